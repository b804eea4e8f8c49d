using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;

namespace Vantorelle.App.Screens;

/// <summary>
/// Where a search list lies for the interface language, in one of the three content places; a place without a base
/// (no content server) gives the empty path, so that a missing list is "not found" and not a network failure.
/// </summary>
public sealed class SearchListPath : DataAsset, IPath
{
    public enum Place { Server, Cache, Shipped }

    public IPath? server, cache, shipped;
    public PathLocalizer? file;
    public Place place;

    public static SearchListPath Of(InformationPanel.Bases bases, PathLocalizer file, Place place)
    {
        var path = Create<SearchListPath>("search list " + place.ToString().ToLowerInvariant());
        (path.server, path.cache, path.shipped, path.file, path.place) = (bases.Server, bases.Cache, bases.Shipped, file, place);
        return path;
    }

    public string GetPath()
    {
        var places = ContentLocations.For(server?.GetPath(), cache?.GetPath(), shipped?.GetPath(), file?.GetPath());
        return place switch
        {
            Place.Server => places.Url,
            Place.Cache => places.LocalPath,
            _ => places.StreamingAssetsPath,
        };
    }
}
