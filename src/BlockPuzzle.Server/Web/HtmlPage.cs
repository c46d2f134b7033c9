using System.Security.Cryptography;
using System.Text;

namespace BlockPuzzle.Server.Web;

/// <summary>
/// A whole page as the answer, with the headers that keep it to itself: a policy that lets the
/// browser run only the page's own style and script (by their hashes) and load nothing at all
/// from anywhere, no framing, no referrer, and no caching of a board that changes.
/// </summary>
public sealed class HtmlPage(string html, int status = StatusCodes.Status200OK, string? script = null) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        var scripts = script is null ? "'none'" : Hash(script);
        response.Headers.ContentSecurityPolicy =
            $"default-src 'none'; style-src {Hash(PageStyle.Css)}; script-src {scripts}; img-src 'none'; " +
            "base-uri 'none'; form-action 'self'; frame-ancestors 'none'";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.XFrameOptions = "DENY";
        response.Headers.CacheControl = "no-cache";
        return response.WriteAsync(html, Encoding.UTF8);
    }

    /// <summary>The CSP source for an inline element with exactly this text.</summary>
    public static string Hash(string text) => $"'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(text)))}'";
}
