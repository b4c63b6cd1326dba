using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer test component: each frame its character takes its rotation and stands 1 above the ground under it.</summary>
public sealed class TestPuppeteer : Component
{
    public Transform? character;

    protected override void Update()
    {
        if (character is null) return;
        character.Rotation = Transform.Rotation;
        if (Physics.Raycast(character.Position, -Vector3.UnitY, out var hit, 10f))
            character.Position = hit.point + Vector3.UnitY;
    }

    /// <summary>A tween's end: the puppeteer's own object goes off.</summary>
    public void OnTweenComplete() => GameObject.SetActive(false);
}
