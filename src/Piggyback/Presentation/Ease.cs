namespace Piggyback.Presentation;

/// <summary>Easing curves over progress 0…1.</summary>
public static class Ease
{
    /// <summary>
    /// Rises past 1 and settles back: the peak is 1 + 4s³ / (27 (s + 1)²), so the default
    /// <paramref name="overshoot"/> of 3 peaks at 1.25.
    /// </summary>
    public static float OutBack(float t, float overshoot = 3f)
    {
        t = Math.Clamp(t, 0f, 1f) - 1f;
        return 1f + (t * t * (((overshoot + 1f) * t) + overshoot));
    }

    public static float OutCubic(float t)
    {
        t = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - (t * t * t);
    }
}
