namespace Vantorelle.Engine.Assets;

/// <summary>Raised while reading a bundle whose data does not hold together; the load as a whole then gives nothing.</summary>
internal sealed class BundleDataException(string message) : Exception(message);
