/*
 * Tests the popup factory and the display components that open dialogs through it.
 * OpenUrlWithPopup checks an address, asks the user in a notification popup, and hands the address
 * to the link opener only after "yes"; the opener is replaced by a recorder, so tests read what
 * would have been opened. The constructor puts the factory into the catalogue, from where the
 * display components can use it without being given a reference. Each test triggers a popup or a
 * refusal, lets frames pass, and inspects the popup, the recorded links or the invoked counts.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

/// <summary>Records the links handed to the system instead of opening them.</summary>
public sealed class LinkRecorder : ILinkOpener
{
    /// <summary>
    /// Holds each address in the order of the calls and exactly as received, so tests can compare
    /// the whole list.
    /// </summary>
    public readonly List<string> opened = [];

    public bool Open(string url)
    {
        opened.Add(url);
        // Reports success for whatever it gets, so the failure path of an opener is not exercised
        // here.
        return true;
    }
}

public class PopupFactoryTests : EngineTest
{
    private readonly PointerDriver _pointer;
    private readonly PopupFactory _factory;
    private readonly LinkRecorder _links = new();

    public PopupFactoryTests()
    {
        _pointer = new PointerDriver(Host);
        PopupTemplates.MainCanvas();
        _factory = DataAsset.Create<PopupFactory>();
        _factory.defaultStringNotification = PopupTemplates.Notification();
        _factory.sureWantToOpenLinkMessage = StringLocalizer.Of("Open this link");
        Build.Catalogue(_factory);
        // Replaces the opener for the whole application, before any test can press "yes".
        Application.LinkOpener = _links;
        Host.Step();
    }

    /// <summary>
    /// Needs a popup that is already in the scene; with none, the lookup gives null and this
    /// throws.
    /// </summary>
    private static string Message() =>
        EngineObject.FindFirst<StringNotificationPopup>()!.messageLabel!.GetComponent<RichLabel>()!.Text;

    [Fact]
    public void A_confirmed_web_link_is_opened_and_the_question_shows_it()
    {
        _factory.OpenUrlWithPopup("https://example.org/a b");
        Host.Frames(30);
        // The question is the message, then the address in brackets and a question mark. The space
        // in the address is neither escaped here nor in what the opener receives.
        Assert.Equal("Open this link (https://example.org/a b)?", Message());
        Assert.True(_factory.IsPopupActive());
        _pointer.Click("yes");
        Host.Frames(30);
        Assert.Equal(["https://example.org/a b"], _links.opened);
        Assert.False(_factory.IsPopupActive());
    }

    [Fact]
    public void Without_showUrl_the_question_stands_alone_and_escape_opens_nothing()
    {
        _factory.OpenUrlWithPopup("market://details?id=app", showUrl: false);
        Host.Frames(30);
        // Without the address the message is shown as it stands; the question mark belongs to the
        // bracketed form.
        Assert.Equal("Open this link", Message());
        _pointer.Press(Key.Escape);
        Host.Frames(30);
        Assert.Empty(_links.opened);
    }

    [Theory]
    [InlineData("market://details?id=com.maker.app")]
    [InlineData("ms-windows-store://pdp/?ProductId=9ABC")]
    [InlineData("mailto:support@example.org")]
    public void Store_and_mail_addresses_are_opened_after_yes(string url)
    {
        _factory.OpenUrlWithPopup(url, showUrl: false);
        Host.Frames(30);
        _pointer.Click("yes");
        Host.Frames(30);
        Assert.Equal([url], _links.opened);
    }

    [Theory]
    [InlineData("file:///usr/bin/xterm")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("calc.exe")]
    [InlineData("C:/Windows/System32/cmd.exe")]
    [InlineData("https://example.org/\nrm")]
    public void A_local_path_or_any_other_address_is_refused_with_an_error_and_no_question(string url)
    {
        // Must come before the call, which may log at once.
        ExpectError("refused to open a link");
        _factory.OpenUrlWithPopup(url);
        Host.Frames(30);
        // The refusal comes before any question, so the user cannot confirm such an address.
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
        Assert.Empty(_links.opened);
        Assert.Contains(Logged, l => l.Level == LogLevel.Error && l.Message.StartsWith("refused to open a link", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_url_logs_and_shows_nothing()
    {
        ExpectError("empty url");
        _factory.OpenUrlWithPopup("");
        Host.Frames(3);
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
    }

    [Fact]
    public void Custom_button_groups_close_up_and_every_group_with_the_pressed_text_reacts()
    {
        var host = Build.Place(new SceneObject("displayer"));
        var display = host.AddComponent<DisplayNotificationPopupWithCustomButtons>();
        var invoked = new[] { host.AddComponent<RecordingInvokeable>(), host.AddComponent<RecordingInvokeable>(), host.AddComponent<RecordingInvokeable>() };
        display.message = StringLocalizer.Of("Which one?");
        display.buttonString1 = StringLocalizer.Of("first");
        // An empty text leaves its group out, so the third group moves up into the second slot and
        // the third slot stays hidden.
        display.buttonString2 = StringLocalizer.Of("");
        display.buttonString3 = StringLocalizer.Of("third");
        display.invoke1 = invoked[0];
        display.invoke2 = invoked[1];
        display.invoke3 = invoked[2];
        display.Display();
        Host.Frames(30);
        var popup = EngineObject.FindFirst<StringNotificationPopup>()!;
        Assert.Equal("third", popup.popupUIButtons[1].buttonLabel!.GetComponent<Label>()!.Text);
        Assert.False(popup.popupUIButtons[2].button!.Object.ActiveSelf);
        _pointer.Click("third");
        Host.Frames(30);
        // The answer is matched by text, not by slot: "third" sits in slot 2, and matching by
        // position would have run invoke2 instead.
        Assert.Equal([0, 0, 1], invoked.Select(i => i.count));
    }

    [Fact]
    public void A_display_popup_with_an_empty_holder_does_nothing_and_a_message_displayer_shows_ok()
    {
        // No popup is assigned, so Display must return without throwing; it runs first, so a popup
        // opened by mistake could show up in the checks below.
        Build.Place(new SceneObject("display popup")).AddComponent<DisplayPopup>().Display();
        var message = Build.Place(new SceneObject("message")).AddComponent<DisplayNotificationPopup>();
        message.message = StringLocalizer.Of("Saved");
        message.Display();
        Host.Frames(30);
        Assert.Equal("Saved", Message());
        // No button text was set on the component, so "ok" is what it offers by itself.
        _pointer.Click("ok");
        Host.Frames(30);
        Assert.Null(EngineObject.FindFirst<StringNotificationPopup>());
    }
}
