using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Developer tool (only with --dev): the screenshot key (F12) writes the main camera's picture to
/// "screenshot {date} w_ h_ x_ y_ z_ r_.png" in the Screenshots folder of the data folder, named with the
/// camera's position and heading.
/// </summary>
public sealed class VESK_ScreenShotter : Component
{
    public Key m_screenShotKey = Key.F12;
    public int m_targetWidth = 1900;
    public int m_targetHeight = 1200;
    public bool m_useScreenSize;
    public Camera? m_mainCamera;
    public string path = "Screenshots";

    /// <summary>The local time; tests set it. Unset, the runtime's clock gives it.</summary>
    [NotSerialized] public Func<DateTime>? now;

    /// <summary>The file written last.</summary>
    public string? LastFile { get; private set; }

    private string Folder => Path.Combine(Runtime.PersistentDataPath, path.TrimEnd('/'));

    protected override void OnEnable()
    {
        m_mainCamera ??= Camera.Main(Runtime);
        Directory.CreateDirectory(Folder);
    }

    protected override void LateUpdate()
    {
        if (!Runtime.Input.GetKeyDown(m_screenShotKey)) return;
        m_mainCamera ??= Camera.Main(Runtime);
        int w = m_targetWidth, h = m_targetHeight;
        if (m_useScreenSize) (w, h) = (Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        var capture = Runtime.GetService<IScreenCapture>();
        // The window takes its pictures at its own size; the name says the size of the picture written.
        if (capture is not null) (w, h) = capture.Size;
        var file = FileName(Folder, now?.Invoke() ?? Runtime.Clock.GetLocalNow().DateTime, w, h, m_mainCamera?.Transform);
        if (capture is null || !capture.CapturePng(file, w, h))
        {
            Runtime.Log.Warning("Screenshot: this game has no picture to capture");
            return;
        }
        LastFile = file;
        Runtime.Log.Info($"Took screenshot to: {file}");
    }

    public static string FileName(string folder, DateTime time, int width, int height, Transform? camera)
    {
        var p = camera?.Position ?? Vector3.Zero;
        float heading = camera?.EulerAngles.Y ?? 0;
        heading = ((heading % 360) + 360) % 360;
        var ci = CultureInfo.InvariantCulture;
        string name = string.Format(ci, "screenshot {0} w_{1} h_{2} x_{3} y_{4} z_{5} r_{6}.png",
            time.ToString("dd_MM_yyyy HH_mm_ss", ci), width, height, (int)p.X, (int)p.Y, (int)p.Z, (int)heading);
        return Path.Combine(folder, name);
    }
}
