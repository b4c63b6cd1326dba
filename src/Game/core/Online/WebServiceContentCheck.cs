/*
 * Reports, as content errors, the WebServiceSettings values that OnlineParameters would otherwise
 * refuse or clamp when it builds an address or sends a request, using the same DynamicUrl tests.
 */
using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>The web service's settings: an https address or none, a debug address on this machine or none, sane limits.</summary>
public sealed class WebServiceContentCheck : IContentCheck
{
    public void Check(ContentDatabase content, ContentReport report)
    {
        var all = content.GetDefinitions<WebServiceSettings>();
        // No record passes, since OnlineParameters then falls back to a default one. With several,
        // the error is placed on the second, and the loop still checks them all.
        if (all.Count > 1) report.Error(all[1].SourceFile, DefinitionPositions.Of(content, all[1]), all[1].name, null, "there is one WebServiceSettings record, not several");
        foreach (var s in all)
        {
            if (s.domainURL.Length > 0 && !(DynamicUrl.IsWebAddress(s.domainURL, out var uri) && uri!.Scheme == Uri.UriSchemeHttps))
                report.Error(s.SourceFile, DefinitionPositions.Of(content, s, "domainURL"), s.name, "domainURL", $"'{s.domainURL}' is not an https address");
            else if (s.domainURL.EndsWith('/'))
                report.Error(s.SourceFile, DefinitionPositions.Of(content, s, "domainURL"), s.name, "domainURL", "the address ends without \"/\"");
            // Plain http passes here, unlike domainURL, as long as the host is loopback.
            if (s.debugBaseURL.Length > 0 && !DynamicUrl.IsLoopbackAddress(s.debugBaseURL))
                report.Error(s.SourceFile, DefinitionPositions.Of(content, s, "debugBaseURL"), s.name, "debugBaseURL", $"'{s.debugBaseURL}' is not an address on this machine");
            // Exactly 60 passes, 0 does not.
            if (s.requestTimeoutSeconds <= 0 || s.requestTimeoutSeconds > 60)
                report.Error(s.SourceFile, DefinitionPositions.Of(content, s, "requestTimeoutSeconds"), s.name, "requestTimeoutSeconds", "a request waits between 0 and 60 seconds");
            // The upper bound, 16,777,216 bytes, is itself allowed.
            if (s.maxAnswerBytes <= 0 || s.maxAnswerBytes > 16 * 1024 * 1024)
                report.Error(s.SourceFile, DefinitionPositions.Of(content, s, "maxAnswerBytes"), s.name, "maxAnswerBytes", "an answer is capped between 1 byte and 16 MiB");
        }
    }
}
