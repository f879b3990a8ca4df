using Tavlo.Engine.Animations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Modes;

/// <summary>The cube mode's overlay: a turning cube that asks the user to hold the printed cube up to the camera.</summary>
public sealed class ScanCubeAnimationControl : InstructionOverlay<ScanCubeAnimationControl>
{
    public Animator? scanCubeAnimator;
    public Renderer? cubeRenderer;

    public void ShowScanCubePopup() => Fade(Direction.FadeIn, false, () => PlayScanLoop(scanCubeAnimator));

    public void StopScanCubePopup(bool skipFade) => Fade(Direction.FadeOut, skipFade, null);

    protected override void ApplyLevel(float level, bool skipFade)
    {
        if (cubeRenderer == null)
            return;
        // A hidden figure is not drawn at all, so a screen without it can stay still.
        cubeRenderer.enabled = level > 0f;
        foreach (Material material in cubeRenderer.materials)
            material.color = new Color(1f, 1f, 1f, level);
    }

    protected override void LayOut(bool portrait)
    {
        if (scanCubeAnimator == null)
            return;
        Transform figure = scanCubeAnimator.transform;
        figure.localScale = Vector3.one * (portrait ? 0.15f : 0.1f);
        figure.localPosition = new Vector3(0f, portrait ? -1.5f : -1f, 0f);
    }
}
