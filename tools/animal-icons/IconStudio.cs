using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Scenario;
using Pelorin.World;

namespace Pelorin.AnimalIcons;

/// <summary>
/// A small photo studio: one species' prefab, standing still in a three-quarter view, lit by a warm sun against
/// a key colour, framed so that it fills the picture. Gives back the animal cut out (alpha from the key).
/// </summary>
public sealed class IconStudio(RaylibRenderer renderer, HeadlessHost host)
{
    public const int Side = 1024;

    // The background no model is painted with: every pixel of it is clear in the picture.
    private static readonly Color Key = new(1f, 0f, 1f);
    private const float Fov = 16f;

    // A three-quarter view from the side, the head to the right; an animal wider than it is long (the spread
    // wings of a pterosaur) is seen more from the front and from above, so that its wings show.
    private static readonly (float yaw, float pitch) Side3 = (125f, 12f), Wings = (120f, 50f);

    // A vehicle is seen a little more from above, so that its seats or roof show. One long along X (the board's
    // small models) shows its wheels on its +Z side: that side, its front to the right.
    private static readonly (float yaw, float pitch) Vehicle = (125f, 20f), VehicleAlongX = (215f, 20f);

    private int _scenes;

    /// <summary>The species' three pictures (full, small, scan), or null when its model draws nothing.</summary>
    public (FramePixels full, FramePixels mini, FramePixels scan)? Pictures(AnimalDefinition def) =>
        Render(def.prefabRef) is { } cutout
            ? (IconLooks.Full(cutout, AnimalPictures.FullSize), IconLooks.Full(cutout, AnimalPictures.MiniSize), IconLooks.Scan(cutout, AnimalPictures.ScanSize))
            : null;

    /// <summary>A mission object's picture for the mission card (a vehicle), or null when its model draws nothing.</summary>
    public FramePixels? Picture(string prefab, int size) =>
        Render(prefab, vehicle: true) is { } cutout ? IconLooks.Full(cutout, size) : null;

    public Cutout? Render(string prefab, bool vehicle = false)
    {
        var rt = host.Runtime;
        Camera? camera = null;
        var view = Side3;
        string name = "Icon studio " + ++_scenes;
        rt.Scenes.Register(name, _ =>
        {
            var go = rt.CreateObject("Main Camera");
            go.Tag = "MainCamera";
            camera = go.AddComponent<Camera>();
            camera.fieldOfView = Fov;
            camera.clear = CameraClear.SolidColor;
            camera.backgroundColor = Key;
            camera.nearClipPlane = 0.05f;
            var sun = rt.CreateObject("Sun");
            sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.35f, -0.75f, 0.55f), Vector3.UnitY);
            var light = sun.AddComponent<Light>();
            light.color = new Color(1f, 0.97f, 0.9f);
            light.intensity = 1.05f;
            light.ambient = new Color(0.5f, 0.52f, 0.58f);
            var pivot = rt.CreateObject("Pivot");
            var model = rt.Instantiate(prefab, pivot.Transform);
            if (model is null) return;
            // The board's way of making a picture of a model: still, silent, scaled to a unit, standing on the ground.
            TilePictures.MakePicture(model);
            var (width, length) = Extent(model);
            if (vehicle) view = width > length ? VehicleAlongX : Vehicle;
            else if (width > length * 0.9f) view = Wings;
            pivot.Transform.EulerAngles = new Vector3(0, view.yaw, 0);
        });
        host.Load(name);
        host.Step(2);
        if (camera is null) return null;

        // Aim at the middle of what the first view shows, then come close enough for it to fill the frame.
        var target = new Vector3(0, 0.45f, 0);
        float distance = 6f;
        FramePixels? frame = null;
        (int x0, int y0, int x1, int y1) box = default;
        for (int pass = 0; pass < 3; pass++)
        {
            Aim(camera, target, distance, view.pitch);
            frame = renderer.RenderToPixels(rt, Side, Side);
            if (Bounds(frame) is not { } found) return null;
            box = found;
            float half = distance * MathF.Tan(Fov * 0.5f * MathF.PI / 180f);
            float cx = ((box.x0 + box.x1) * 0.5f / Side - 0.5f) * 2f, cy = -((box.y0 + box.y1) * 0.5f / Side - 0.5f) * 2f;
            target += camera.Transform.Right * (cx * half) + camera.Transform.Up * (cy * half);
            float fill = MathF.Max(box.x1 - box.x0, box.y1 - box.y0) / Side;
            distance *= fill / 0.8f;
        }
        return Cutout.From(frame!, box, Key);
    }

    /// <summary>How wide (X) and how long (Z) the model's parts reach, as the board measures a model.</summary>
    private static (float width, float length) Extent(GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in model.GetComponentsInChildren<PrimitiveModel>())
            foreach (var part in m.parts)
            {
                min = Vector3.Min(min, part.offset - part.size * 0.5f);
                max = Vector3.Max(max, part.offset + part.size * 0.5f);
            }
        return min.X > max.X ? (0, 0) : (max.X - min.X, max.Z - min.Z);
    }

    private static void Aim(Camera camera, Vector3 target, float distance, float pitchDegrees)
    {
        float pitch = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
        camera.Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        camera.Transform.Position = target - forward * distance;
    }

    /// <summary>The rectangle of the pixels that are not the key, or null when there are none.</summary>
    private static (int, int, int, int)? Bounds(FramePixels frame)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
            {
                if (Cutout.IsKey(frame[x, y], Key)) continue;
                x0 = Math.Min(x0, x);
                y0 = Math.Min(y0, y);
                x1 = Math.Max(x1, x + 1);
                y1 = Math.Max(y1, y + 1);
            }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }
}
