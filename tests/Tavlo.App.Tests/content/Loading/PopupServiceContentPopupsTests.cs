/*
 * Checks the content side's questions and messages by opening popups in a PopupManager and
 * pressing their buttons. The constructor builds the manager from its template and steps one frame
 * before the tests use it. After a press another frame is stepped before the manager is asked
 * whether a popup is still open.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Content.Loading;

/// <summary>The content side's popups through the popup service, pressed through their buttons.</summary>
public sealed class PopupServiceContentPopupsTests : EngineCoreTest
{
    private readonly PopupManager manager;
    private readonly PopupServiceContentPopups popups;

    public PopupServiceContentPopupsTests()
    {
        manager = PopupTemplateBuilder.Build();
        popups = new PopupServiceContentPopups(manager);
        Host.Step();
    }

    /// <summary>
    /// Presses the first button that is visible. First throws when none is, so a popup with its
    /// buttons hidden fails the test.
    /// </summary>
    private static void Press(List<Button> buttons) => buttons.First(button => button.gameObject.activeInHierarchy).onClick.Invoke();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmation_shows_its_texts_answers_the_button_pressed_and_closes(bool confirm)
    {
        var answers = new List<bool>();
        popups.Confirm("Delete Local Content", "Are you sure?", answers.Add);
        // Single also checks that exactly one popup was opened.
        PopupController popup = manager.popupList.Single();
        Assert.Equal("Delete Local Content", popup.titleTextReference!.text);
        Assert.Equal("Are you sure?", popup.informationTextReference!.text);

        Press(confirm ? popup.confirmButtons : popup.cancelButtons);
        Host.Step();

        // The list must hold one answer, so a callback that ran twice would fail.
        Assert.Equal([confirm], answers);
        Assert.False(manager.HasOpenPopup);
    }

    [Fact]
    public void Information_closes_on_its_button_and_without_the_service_nothing_is_confirmed()
    {
        popups.Inform("Local objects deleted");
        PopupController popup = manager.popupList.Single();
        Assert.Equal("Local objects deleted", popup.titleTextReference!.text);
        // A message has nothing to refuse and is closed through the confirm buttons.
        Press(popup.confirmButtons);
        Host.Step();
        Assert.False(manager.HasOpenPopup);

        // The manager is destroyed at once while popups still refers to it. Confirm must then
        // answer false within the call, so that the caller gets a reply and nothing is taken as
        // agreed.
        Tavlo.Engine.Objects.EngineObject.DestroyImmediate(manager.gameObject);
        var answers = new List<bool>();
        popups.Confirm("Gone", "text", answers.Add);
        Assert.Equal([false], answers);
    }
}
