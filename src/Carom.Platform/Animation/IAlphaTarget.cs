namespace Carom.Platform.Animation;

/// <summary>A component whose opacity clips may animate (a canvas group, a sprite).</summary>
public interface IAlphaTarget
{
    void ApplyAnimatedAlpha(float alpha);
}
