using System.Numerics;

namespace Overtake.Ads;

/// <summary>The house advertisement of the main menu: fades in, its close button pops after 2.5 s.</summary>
public class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance { get => Single<MenuAdPage>.Get(); set => Single<MenuAdPage>.Set(value); }

    public UiImage? MenuAdImg;
    public SceneObject? CloseBtn;

    protected override void OnCreate()
    {
        instance = this;
        Object.SetActive(false);
    }

    public void Open() { }

    public void showMenuAd()
    {
        Object.SetActive(true);
        if (MenuAdImg is { } img)
        {
            var rect = img.RectTransform;
            Tween.StopAll(img.Object);
            img.Alpha = 0f;
            if (rect is not null) rect.Alpha = 0f;
            // The picture and whatever is drawn on it come up together.
            Tween.Value(img.Object, 0f, 1f, 1f, a =>
            {
                img.Alpha = a;
                if (rect is not null) rect.Alpha = a;
            }, unscaled: true);
        }
        if (CloseBtn is not null)
        {
            CloseBtn.Transform.LocalScale = Vector3.One;
            Popups.Closebuttonpop(CloseBtn, 0.4f, 2.5f);
        }
    }

    public void MenuAdClick() => Close();

    public void SetMenuAdTexture() { }

    public void Close() => Object.SetActive(false);
}
