using System.Numerics;

namespace Overtake.Frontend;

/// <summary>Makes a button pop in, from zero width and height, each time it is shown.</summary>
public class Buttonanim : Behaviour
{
    public float delayvalue = 1f;

    /// <summary>A click where the button is arriving counts while it grows, so a page never looks ready and drops a click.</summary>
    protected override void OnEnable()
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect is not null) rect.HitsAtFullSize = true;
        Tween.ScaleFrom(Object, 0f, 0f, null, 0.5f, Ease.EaseOutBack, delayvalue);
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        Tween.StopAll(Object);
    }
}
