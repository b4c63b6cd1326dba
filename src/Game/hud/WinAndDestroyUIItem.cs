using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Hud;

/// <summary>One "+N" star label following a won object on screen.</summary>
public sealed class WinAndDestroyUIItem
{
    public GameObject originalGO;
    public GameObject uiGO;
    public UICanvasGroup? uiCanvasGroup;
    public float time;

    /// <summary>The name of this label's rise, its own for its whole life (not its place in the list).</summary>
    public string TweenName { get; }

    public WinAndDestroyUIItem(GameObject won, GameObject label, string tweenName)
    {
        originalGO = won;
        uiGO = label;
        TweenName = tweenName;
        uiCanvasGroup = label.GetComponent<UICanvasGroup>() ?? label.GetComponentsInChildren<UICanvasGroup>().FirstOrDefault();
        var stars = won.GetComponent<WinAndDestroyObjectCollider>()?.nbStarsReward ?? 0;
        if (label.GetComponentsInChildren<UIText>().FirstOrDefault() is { } text)
            text.text = "+" + stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
