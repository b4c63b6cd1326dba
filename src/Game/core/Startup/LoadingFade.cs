namespace Pelorin.Core;

/// <summary>The loading screen's fade behind <see cref="LoadingScreen"/>: in over the current scene, out once the new one is ready.</summary>
internal sealed class LoadingFade
{
    public float Alpha;
    public bool IsShowing, IsMasking;

    public void StartShowing()
    {
        IsShowing = true;
        IsMasking = false;
        Alpha = Math.Min(Alpha, 1f);
    }

    public void StartMasking() => IsMasking = true;

    /// <summary>One frame of the fade at <paramref name="speed"/>; true on the frame the fade out ends.</summary>
    public bool Step(float speed)
    {
        if (IsShowing)
        {
            Alpha += speed;
            if (Alpha >= 1f)
            {
                Alpha = 1f;
                IsShowing = false;
            }
        }
        else if (IsMasking)
        {
            Alpha -= speed;
            if (Alpha <= 0f)
            {
                Alpha = 0f;
                IsMasking = false;
                return true;
            }
        }
        return false;
    }

    public bool IsFading => IsShowing || IsMasking;
}
