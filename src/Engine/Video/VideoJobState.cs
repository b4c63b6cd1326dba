namespace Pelorin.Engine.Video;

/// <summary>Where a video writer or reader stands.</summary>
public enum VideoJobState
{
    /// <summary>The child process is starting (a reader: no frame yet).</summary>
    Starting,

    /// <summary>Frames go in (writer) or come out (reader).</summary>
    Running,

    /// <summary>A writer was told its last frame and is finishing the file.</summary>
    Finishing,

    /// <summary>The writer's file is whole and in place; the reader reached the end of its file.</summary>
    Done,

    /// <summary>Something went wrong (see the job's error); nothing more will happen.</summary>
    Failed,
}
