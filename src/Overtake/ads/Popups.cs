using System.Numerics;

namespace Overtake.Ads;

/// <summary>The two entrance animations the pop-ups share.</summary>
public static class Popups
{
    /// <summary>The panel drops from 1000 units above its place onto it in 0.4 s.</summary>
    public static void Slidein(SceneObject? popUp)
    {
        if (popUp is null) return;
        popUp.Transform.LocalPosition = Vector3.Zero;
        Tween.MoveFrom(popUp, null, 1000f, null, 0.4f, Ease.Spring);
    }

    /// <summary>The close button grows from zero width and height after a delay.</summary>
    public static void Closebuttonpop(SceneObject? closeBtn, float time, float delay)
    {
        if (closeBtn is null) return;
        Tween.ScaleFrom(closeBtn, 0f, 0f, null, time, Ease.Spring, delay);
    }
}
