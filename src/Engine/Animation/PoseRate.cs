namespace Pelorin.Engine.Animation;

/// <summary>
/// How often a model's pose is worked out: every frame while it is large on the main camera's screen, every second
/// or third frame while it is a few pixels tall, where the poses in between cannot be seen. The size on screen is its
/// radius over its distance, enlarged by a zoomed-in lens, as the renderer chooses its levels of detail.
/// </summary>
internal sealed class PoseRate
{
    /// <summary>Below these sizes on screen (radius over distance through a 60° lens) a pose is worked out every
    /// second, then every third frame.</summary>
    public const float HalfRate = 0.06f, ThirdRate = 0.025f;

    private static readonly float ReferenceHalfTan = MathF.Tan(MathF.PI / 6f);

    private int _frame = -1;
    private bool _hasCamera;
    private Vector3 _eye;
    private float _zoom = 1f;
    private int _next;

    /// <summary>A different offset for each model, so that the models posed every few frames spread over them.</summary>
    public static int Stagger(GameRuntime runtime) => runtime.State<PoseRate>()._next++;

    /// <summary>Every how many frames a model of this world radius standing here is posed.</summary>
    public static int Every(GameRuntime runtime, Vector3 at, float radius)
    {
        var rate = runtime.State<PoseRate>();
        int frame = runtime.Time.FrameCount;
        if (rate._frame != frame)
        {
            // The camera is looked up once a frame for every model.
            rate._frame = frame;
            var camera = Camera.Main(runtime);
            rate._hasCamera = camera is not null;
            if (camera is not null)
            {
                rate._eye = camera.Transform.Position;
                rate._zoom = ReferenceHalfTan / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
            }
        }
        if (!rate._hasCamera || radius <= 0) return 1;
        float seen = radius * rate._zoom, distance = Vector3.Distance(at, rate._eye);
        return seen >= distance * HalfRate ? 1 : seen >= distance * ThirdRate ? 2 : 3;
    }
}
