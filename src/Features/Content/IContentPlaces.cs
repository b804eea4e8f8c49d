using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Content;

/// <summary>
/// A component that finds its files in the content's three places, tried in turn: on the server, in the local cache
/// and in the content shipped with the application.
/// </summary>
public interface IContentPlaces
{
    void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped);
}
