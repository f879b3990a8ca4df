using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Controls;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>The loading bar shown while a 3D object downloads and imports in the modes other than 3D.</summary>
public class Object3DLoadingUI : SceneSingleton<Object3DLoadingUI>
{
    /// <summary>A progress below this starts a new bar before it is filled.</summary>
    public const float RestartBelow = 0.1f;

    public TavloProceduralImage? loadingBar;
    public CanvasGroup? canvasGroup;

    /// <summary>The bar shows exactly when its canvas group is fully opaque.</summary>
    public bool IsLoading => canvasGroup is not null && canvasGroup && canvasGroup.alpha == 1f;

    protected override void Awake() => StopLoading();

    public void StartLoading()
    {
        LoadingBarFill.Set(loadingBar, 0f);
        if (canvasGroup is not null && canvasGroup)
            canvasGroup.alpha = 1f;
    }

    public void StopLoading()
    {
        if (canvasGroup is not null && canvasGroup)
            canvasGroup.alpha = 0f;
    }

    public void OnLoadingProgress(float realProgress)
    {
        if (realProgress < RestartBelow)
            StartLoading();
        LoadingBarFill.Set(loadingBar, realProgress);
    }
}
