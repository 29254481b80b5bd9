using System.Globalization;
using System.Text;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace Stormcut.RewardService;

/// <summary>The query (GET) or URL-encoded form (POST) of a request; a missing or unreadable field is a 400.</summary>
internal sealed class RequestFields
{
    public const int MaxPageSize = 500;
    private const int MaxPageStart = 1_000_000;
    private readonly Func<string, StringValues> _lookup;

    private RequestFields(Func<string, StringValues> lookup) => _lookup = lookup;

    /// <summary>The address the request came from, for limits that count per client.</summary>
    public System.Net.IPAddress? ClientAddress { get; private init; }

    public static async Task<RequestFields> ReadAsync(HttpRequest request)
    {
        var fields = await ReadFieldsAsync(request);
        return new RequestFields(fields._lookup) { ClientAddress = request.HttpContext.Connection.RemoteIpAddress };
    }

    private static async Task<RequestFields> ReadFieldsAsync(HttpRequest request)
    {
        if (HttpMethods.IsGet(request.Method))
        {
            var query = request.Query;
            return new RequestFields(name => query[name]);
        }
        if (!IsUrlEncodedForm(request.ContentType))
        {
            // The game posts an empty body for endpoints without fields; anything else must be a form.
            if (request.ContentLength is null or 0 && string.IsNullOrEmpty(request.ContentType) && !request.Headers.TransferEncoding.Any())
                return new RequestFields(_ => StringValues.Empty);
            throw RequestRejection.Malformed("the body must be an application/x-www-form-urlencoded form in UTF-8");
        }
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            return new RequestFields(name => form[name]);
        }
        catch (Exception error) when (error is (IOException and not BadHttpRequestException) or InvalidDataException or DecoderFallbackException
            && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            // Broken framing (a chunk size beyond any number, a body cut short) or bytes that are not the form's text.
            throw RequestRejection.Malformed("the body cannot be read as a form");
        }
    }

    /// <summary>The one body the game sends: a URL-encoded form, in UTF-8 (or its ASCII subset) when a charset is named.</summary>
    private static bool IsUrlEncodedForm(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type)
            || !string.Equals(type.MediaType.Value, "application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return false;
        var charset = type.Charset.Value;
        return charset is null || charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || charset.Equals("us-ascii", StringComparison.OrdinalIgnoreCase);
    }

    public string Text(string name)
    {
        var values = _lookup(name);
        if (values.Count != 1 || values[0] is not { } value)
            throw RequestRejection.Malformed($"field '{name}' is required once");
        return value;
    }

    public long Long(string name) =>
        long.TryParse(Text(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw RequestRejection.Malformed($"field '{name}' must be a decimal number");

    public int Int(string name) =>
        int.TryParse(Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw RequestRejection.Malformed($"field '{name}' must be a 32-bit decimal number");

    /// <summary>pageStart counts from 1; pageSize is 1 to 500.</summary>
    public (int Offset, int Limit) Page()
    {
        var start = Int("pageStart");
        var size = Int("pageSize");
        if (start is < 1 or > MaxPageStart)
            throw RequestRejection.Malformed($"pageStart must lie within 1-{MaxPageStart}");
        if (size is < 1 or > MaxPageSize)
            throw RequestRejection.Malformed($"pageSize must lie within 1-{MaxPageSize}");
        var offset = (long)(start - 1) * size;
        return (offset > int.MaxValue ? int.MaxValue : (int)offset, size);
    }
}
