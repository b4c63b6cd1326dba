using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Plays a sprite sheet on its own picture: every 1/fps seconds of game time the picture shows the sheet's
/// next frame, for ever. The sheet is a <see cref="SpriteCollection"/> named in content.
/// </summary>
public sealed class AnimateTiledTexture : GameBehaviour
{
    /// <summary>Name of the sprite collection played.</summary>
    public string spriteCollection = "";

    [SerializeField] private float _framesPerSecond = 10f;
    private UIImage? _renderer;
    private int _currentFrame = -1;

    /// <summary>The frame shown last (0 for the first), -1 before the first.</summary>
    public int CurrentFrame => _currentFrame;

    protected override void Start()
    {
        var sheet = Runtime.Content?.GetDefinition<SpriteCollection>(spriteCollection);
        _renderer = GetComponent<UIImage>();
        if (sheet is null || _renderer is null)
        {
            Runtime.Log.Warning($"AnimateTiledTexture on '{GameObject.Name}': no sprite collection '{spriteCollection}' or no picture to play it on");
            return;
        }
        _framesPerSecond = sheet.framesPerSecond > 0 ? sheet.framesPerSecond : 10f;
        StartCoroutine(Play(sheet, _renderer));
    }

    private IEnumerator Play(SpriteCollection sheet, UIImage picture)
    {
        var wait = new WaitForSeconds(1f / _framesPerSecond);
        while (true)
        {
            picture.uvRect = sheet.GetOffsetAndTilingForNextFrame(ref _currentFrame);
            yield return wait;
        }
    }
}
