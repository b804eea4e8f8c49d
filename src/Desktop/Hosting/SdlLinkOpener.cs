using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Hosting;

/// <summary>Opens links with the system's handler through SDL, the link passed as one argument and never through a shell.</summary>
internal sealed class SdlLinkOpener : ILinkOpener
{
    public bool Open(string url)
    {
        if (SDL_OpenURL(url)) return true;
        Log.Warning($"The system could not open \"{url}\": {SDL_GetError()}");
        return false;
    }
}
