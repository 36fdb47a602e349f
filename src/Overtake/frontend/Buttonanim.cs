using System.Numerics;
using Overtake.Platform;

namespace Overtake;

/// <summary>Makes a button pop in, from zero width and height, each time it is shown.</summary>
public class Buttonanim : Behaviour
{
    public float delayvalue = 1f;

    protected internal override void OnEnable() =>
        Tween.ScaleFrom(Object, 0f, 0f, null, 0.5f, Ease.EaseOutBack, delayvalue);

    protected internal override void OnDisable()
    {
        Transform.LocalScale = Vector3.One;
        Tween.StopAll(Object);
    }
}
