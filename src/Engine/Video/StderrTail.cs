namespace Pelorin.Engine.Video;

/// <summary>Reads a child process's error stream to its end on a background thread (so the child never blocks
/// on a full pipe) and keeps its last lines, for the message when the child fails.</summary>
internal sealed class StderrTail
{
    private const int Keep = 1000;
    private readonly System.Text.StringBuilder _text = new();
    private readonly ManualResetEventSlim _ended = new();

    public StderrTail(StreamReader reader)
    {
        var thread = new Thread(() => Read(reader)) { IsBackground = true, Name = "ffmpeg messages" };
        thread.Start();
    }

    public string Text
    {
        get
        {
            lock (_text) return _text.ToString().Trim();
        }
    }

    public void WaitEnd(TimeSpan deadline) => _ended.Wait(deadline);

    private void Read(StreamReader reader)
    {
        try
        {
            string? line;
            while ((line = reader.ReadLine()) is not null)
                lock (_text)
                {
                    _text.AppendLine(line);
                    if (_text.Length > Keep) _text.Remove(0, _text.Length - Keep);
                }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
        catch (InvalidOperationException) { }
        finally
        {
            _ended.Set();
        }
    }
}
