using System.Net.Http.Headers;
using System.Text;

namespace Vantorelle.Engine.Net;

/// <summary>One part of a multipart form: a text field, or a file with its name and content type.</summary>
public sealed class FormPart
{
    private FormPart(string name, string? value, byte[]? data, string? fileName, string? contentType)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (Name, Value, Data, FileName, ContentType) = (name, value, data, fileName, contentType);
    }

    public string Name { get; }

    /// <summary>The text of a text field; null for a file.</summary>
    public string? Value { get; }

    /// <summary>The bytes of a file; null for a text field.</summary>
    public byte[]? Data { get; }

    public string? FileName { get; }

    public string? ContentType { get; }

    public static FormPart Text(string name, string value) => new(name, value ?? "", null, null, null);

    public static FormPart File(string name, byte[] data, string fileName, string contentType = "application/octet-stream")
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (!MediaTypeHeaderValue.TryParse(contentType, out _))
            throw new ArgumentException($"\"{contentType}\" is not a content type.", nameof(contentType));
        return new FormPart(name, null, data, fileName, contentType);
    }

    internal void AddTo(MultipartFormDataContent form)
    {
        HttpContent content = Data is null ? new StringContent(Value!, Encoding.UTF8) : new ByteArrayContent(Data);
        if (Data is not null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType!);
        // Names go out as browsers send them: UTF-8 in quotes, so that servers read them back unchanged.
        var disposition = $"form-data; name=\"{Quote(Name)}\"" + (FileName is null ? "" : $"; filename=\"{Quote(FileName)}\"");
        content.Headers.TryAddWithoutValidation("Content-Disposition", disposition);
        form.Add(content);
    }

    private static string Quote(string s) => s.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");
}
