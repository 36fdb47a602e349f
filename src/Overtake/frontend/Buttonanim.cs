using System.Numerics;

namespace Overtake.Frontend;

/// <summary>Makes a button pop in, from zero width and height, each time it is shown.</summary>
public class Buttonanim : Behaviour
{
    public float delayvalue = 1f;

    protected override void OnEnable() =>
        Tween.ScaleFrom(Object, 0f, 0f, null, 0.5f, Ease.EaseOutBack, delayvalue);

    protected override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        Tween.StopAll(Object);
    }
}
