using Vantorelle.Engine.Net;
using Vantorelle.Server;

// The local server: reads the shared service settings (writing them first when they are missing) and listens on
// their loopback address until stopped.
//   --content DIR   the folder served as content (default: the content of the application it was published with,
//                   else artifacts/content)
//   --data DIR      the server's own state (default: the user's data folder "Vantorelle/AnatomyServer")
//   --settings FILE another service settings file
string? content = null, data = null, settingsPath = null;
for (var i = 0; i + 1 < args.Length; i += 2)
    switch (args[i])
    {
        case "--content": content = args[i + 1]; break;
        case "--data": data = args[i + 1]; break;
        case "--settings": settingsPath = args[i + 1]; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}; known: --content DIR, --data DIR, --settings FILE");
            return 2;
    }
if (args.Length % 2 != 0)
{
    Console.Error.WriteLine("every option takes a value: --content DIR, --data DIR, --settings FILE");
    return 2;
}

var settings = ServiceSettings.Load(settingsPath);
// An address the server will not listen on is a setting to mend, told in one line.
if (LocalServer.ListenRefusal(settings.Address) is { } refusal)
{
    Console.Error.WriteLine(refusal + $" Change \"address\" in {settingsPath ?? ServiceSettings.DefaultPath}.");
    return 2;
}
var options = new ServerOptions
{
    Settings = settings,
    ContentFolder = content ?? FindContentFolder(),
    DataFolder = data ?? Vantorelle.Engine.Storage.FolderSet.ForUser(product: "AnatomyServer").PersistentData,
};
await using var app = LocalServer.Create(options);
try { await app.StartAsync(); }
catch (IOException e)
{
    // Most often another server already listens there, which serves the application just as well.
    Console.Error.WriteLine($"The server could not listen on {settings.Address}: {e.Message}");
    return 1;
}
catch (System.Net.Sockets.SocketException e)
{
    // This machine has no such address to listen on: a setting to mend.
    Console.Error.WriteLine($"The server cannot listen on {settings.Address} on this machine: {e.Message}. " +
                            $"Change \"address\" in {settingsPath ?? ServiceSettings.DefaultPath}.");
    return 2;
}
Console.WriteLine($"Vantorelle server on {LocalServer.BoundAddress(app)}, content from {options.ContentFolder}");
await app.WaitForShutdownAsync();
return 0;

// In a published folder the server lies in server/ beside the application, whose content it serves; else
// artifacts/content of the checkout that this build came from.
static string FindContentFolder()
{
    var published = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "StreamingAssets"));
    if (File.Exists(Path.Combine(published, "filelist.txt"))) return published;
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Vantorelle.slnx")))
            return Path.Combine(dir.FullName, "artifacts", "content");
    return Path.Combine(AppContext.BaseDirectory, "content");
}
