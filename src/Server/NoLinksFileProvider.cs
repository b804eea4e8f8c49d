using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Server;

/// <summary>
/// A served folder that shows only what really lies in it: a file or folder reached through a link (to the signing
/// keys, the database, or anywhere else) is not found, whatever the link points at.
/// </summary>
public sealed class NoLinksFileProvider(string root) : IFileProvider
{
    private readonly string _root = Path.GetFullPath(root);
    private readonly PhysicalFileProvider _files = new(Path.GetFullPath(root));

    public IFileInfo GetFileInfo(string subpath) =>
        Reachable(subpath) ? _files.GetFileInfo(subpath) : new NotFoundFileInfo(subpath);

    public IDirectoryContents GetDirectoryContents(string subpath) =>
        Reachable(subpath) ? _files.GetDirectoryContents(subpath) : NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => _files.Watch(filter);

    private bool Reachable(string subpath)
    {
        var relative = subpath.TrimStart('/', '\\');
        return relative.Length == 0 || PathRules.IsInsideWithoutLinks(_root, Path.Combine(_root, relative));
    }
}
