using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>The viewer as the model loader sees it: the record it shows, where a loaded model goes, and how a load error is shown.</summary>
public interface IModelStage
{
    InfoMeta? CurrentRecord { get; }

    void SetupObjectHigherarchy(GameObject loaded);

    void LoadingErrorPopup(string answer);
}
