using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

/// <summary>
/// The fields of a form POST. Text fields alone go as an HTML form body (application/x-www-form-urlencoded,
/// UTF-8); with any file field the form goes as multipart/form-data.
/// </summary>
public sealed class WebForm
{
    readonly List<(string Name, string Value)> _fields = new();
    readonly List<(string Name, byte[] Data, string FileName, string MimeType)> _files = new();

    public WebForm AddField(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields.Add((name, value ?? ""));
        return this;
    }

    public WebForm AddBinaryData(string name, byte[] data, string fileName = "file.dat", string mimeType = "application/octet-stream")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        _files.Add((name, data, string.IsNullOrEmpty(fileName) ? "file.dat" : fileName, mimeType));
        return this;
    }

    public int FieldCount => _fields.Count + _files.Count;

    public bool HasFiles => _files.Count > 0;

    /// <summary>The body to send; its length is known, so it goes without chunked encoding.</summary>
    internal HttpContent ToContent()
    {
        if (!HasFiles) return new FormUrlEncodedContent(_fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        var multi = new MultipartFormDataContent();
        foreach (var (name, value) in _fields) multi.Add(new StringContent(value, Encoding.UTF8), name);
        foreach (var (name, data, fileName, mime) in _files)
        {
            var part = new ByteArrayContent(data);
            part.Headers.ContentType = MediaTypeHeaderValue.Parse(mime);
            multi.Add(part, name, fileName);
        }
        return multi;
    }
}
