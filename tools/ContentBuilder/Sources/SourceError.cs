namespace Vantorelle.ContentBuilder.Sources;

/// <summary>A mistake in a source, at its file and line; printed in the form build tools list as an error.</summary>
public sealed record SourceError(string File, int Line, string Message)
{
    public override string ToString() => $"{File}({Line}): error CB0001: {Message}";
}

/// <summary>Thrown when sources hold mistakes; carries every one found.</summary>
public sealed class SourceErrorsException(IReadOnlyList<SourceError> errors)
    : Exception(string.Join(Environment.NewLine, errors))
{
    public IReadOnlyList<SourceError> Errors { get; } = errors;
}
