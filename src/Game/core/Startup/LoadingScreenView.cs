using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// What the loading screen shows: the progress bar and its percentage, the tip and loading texts, the language
/// flags, the season's backdrop tint and tip picture, the studio's picture with its turning animal, and the
/// screen's fade. The parts are the ones placed on the <see cref="LoadingScreen"/>; the sequence says what to show.
/// </summary>
public sealed class LoadingScreenView
{
    private readonly LoadingScreen _screen;
    private Vector3 _barFillLocalScale = Vector3.One;

    public LoadingScreenView(LoadingScreen screen) => _screen = screen;

    public float Progress { get; private set; }

    /// <summary>Takes the bar's placed size and hides what the screen's settings hide.</summary>
    public void Prepare()
    {
        var s = _screen;
        if (s.barFillRectTransform is not null) _barFillLocalScale = s.barFillRectTransform.LocalScale;
        s.barFillRectTransform?.Parent?.GameObject.SetActive(!s.hideProgressBar);
        s.percentLoadedText?.GameObject.SetActive(!s.hidePercentageText);
        s._textTips?.GameObject.SetActive(false);
        s._textLoading?.GameObject.SetActive(false);
    }

    public void SetProgress(float p)
    {
        var s = _screen;
        Progress = Math.Clamp(p, 0f, 1f);
        if (s.barFillRectTransform is { } fill)
        {
            fill.LocalScale = new Vector3(Math.Max(0.0001f, Progress) * _barFillLocalScale.X, _barFillLocalScale.Y, _barFillLocalScale.Z);
            // The fill grows from the bar's left end.
            fill.LocalPosition = new Vector3((Progress - 1f) * 0.5f * _barFillLocalScale.X * s.BarLength, fill.LocalPosition.Y, fill.LocalPosition.Z);
        }
        if (s.percentLoadedText is not null)
            s.percentLoadedText.text = Percents[Math.Clamp((int)MathF.Ceiling(Progress * 100f), 0, 100)];
    }

    // "0%" to "100%", made once: the percentage changes every frame of a load and should cost nothing.
    private static readonly string[] Percents =
        Enumerable.Range(0, 101).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    public void SetLoadingText(string text)
    {
        if (_screen._textLoading is not { } loading) return;
        loading.GameObject.SetActive(true);
        loading.text = text;
    }

    /// <summary>Both texts come on; <paramref name="tip"/> fills the tip when given.</summary>
    public void ShowTexts(string? tip)
    {
        var s = _screen;
        s._textTips?.GameObject.SetActive(true);
        s._textLoading?.GameObject.SetActive(true);
        if (tip is not null && s._textTips is not null) s._textTips.text = tip;
    }

    public void ShowTipFrame(bool on) => _screen._cartoucheTipsGO?.SetActive(on);

    public void Tint(Color backdrop)
    {
        // The backdrop's parts keep their own shades; the season colours them all.
        if (_screen._imageFond is not null) _screen._imageFond.tint = backdrop;
    }

    /// <summary>The season's picture beside the tip; none leaves the image out.</summary>
    public void ShowTipPicture(string picture)
    {
        if (_screen._imageTips is not { } image) return;
        image.texture = picture ?? "";
        image.GameObject.SetActive(!string.IsNullOrEmpty(picture));
    }

    public void ShowFlags(LocaleFlag? previous, LocaleFlag? next)
    {
        if (previous is not null) ColourFlag(_screen._imagePreviousLangue, previous);
        if (next is not null) ColourFlag(_screen._imageDownloadLangue, next);
        _screen._imagePreviousLangue?.GameObject.SetActive(true);
        _screen._imageDownloadLangue?.GameObject.SetActive(true);
    }

    public void HideFlags()
    {
        _screen._imagePreviousLangue?.GameObject.SetActive(false);
        _screen._imageDownloadLangue?.GameObject.SetActive(false);
    }

    public void ShowStudio(bool on)
    {
        _screen._3dStudioGO?.SetActive(on);
        _screen._rawImageGO?.SetActive(on);
    }

    public void TurnAnimal(GameObject? animal, float unscaledDeltaTime)
    {
        if (animal is { IsDestroyed: false })
            animal.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, _screen.animalTurnSpeed * MathF.PI / 180f * unscaledDeltaTime);
    }

    /// <summary>One alpha for the whole screen: its texts, its pictures and the studio's picture fade as one, so no
    /// part of it is left over the next scene.</summary>
    /// <param name="catchesTouches">While it covers the scene the screen takes the touches; fading out over a
    /// scene that is ready, it lets them through to it.</param>
    public void ApplyAlpha(float alpha, bool catchesTouches)
    {
        if (_screen._canvasGroup is not { } group) return;
        group.alpha = alpha;
        group.blocksRaycasts = catchesTouches;
    }

    private static void ColourFlag(PrimitiveModel? image, LocaleFlag flag)
    {
        if (image is null) return;
        for (int i = 0; i < image.parts.Count; i++)
            image.parts[i].color = flag.colors.Length == 0 ? image.parts[i].color : flag.colors[i % flag.colors.Length];
    }
}
