namespace Tavlo.App.Browser;

/// <summary>The popup that shows a heading and a longer text, as last set by whoever filled it.</summary>
public interface IDescriptionPopup
{
    void SetInfoTextSections(string heading, string body);

    void OpenDescriptionPopup();
}
