namespace Pelorin.Engine.Content;

/// <summary>A cross-file check run by the linter (channel names, string keys, scene names...).</summary>
public interface IContentCheck
{
    void Check(ContentDatabase content, ContentReport report);
}
