/*
 * Runs the main scene through a simulated pointer and checks what the account page and the two
 * list pages show a user. Every test begins with Start; those that drive the scene then click by
 * the texts a user sees and let frames run before they look for what has opened. For a server that
 * is down, the static ServiceAddresses.Settings is replaced after Start and before the click that
 * sends a request, so the real request path runs and fails. Results are read from the active
 * labels and fields of the scene.
 */
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.App.Tests;

public class AccountJourneyTests : MainSceneTest
{
    [Fact]
    public void With_the_server_down_a_login_tells_that_the_service_is_unreachable_and_leaves_the_user_logged_out()
    {
        var host = Start();
        // Port 9 on loopback: nothing listens there.
        ServiceAddresses.Settings = new ServiceSettings("http://127.0.0.1:9", "http://127.0.0.1:9/content", new Dictionary<string, string>());
        var pointer = new PointerDriver(host);
        // The masked field found below is the password's: it shows that the login form is open
        // before its button is clicked.
        pointer.Click("Account");
        host.Frames(10);
        Assert.Contains(Engine.Scenes.EngineObject.FindAll<InputField>(), f => f.IsMasked && f.IsActiveAndEnabled);
        pointer.Click("Log in");
        // The connection fails some time after the click, so the labels are searched again until
        // one matches. Only the start of the message is compared, and a label that is not shown
        // does not count.
        Assert.True(host.WaitFor(() => Engine.Scenes.EngineObject.FindAll<LabelBase>()
            .Any(l => l.IsActiveAndEnabled && l.Text.StartsWith("The account service could not be reached", StringComparison.Ordinal)), 30), "no message was shown");
        // A server that is away is no error of the application's: it is told, and noted as a warning.
        Assert.Empty(_errors);
        // The failed login must leave nothing behind, neither a logged-in user in memory nor a
        // user data file on disk.
        Assert.False(UserManager.Instance!.IsUserLoggedIn());
        Assert.False(File.Exists(UserManager.Instance.userStorageManager!.GetLocalUserDataFileStoragePath()));
    }

    [Fact]
    public void The_default_avatar_lies_under_the_pictures_so_that_a_chosen_one_covers_it()
    {
        Start();
        // No page is opened here, so the search must include inactive objects. Single also fails
        // the test when two objects are named "Avatar".
        var frame = Engine.Scenes.EngineObject.FindAll<RectTransform>(includeInactive: true).Single(t => t.Object.Name == "Avatar");
        // Children paint in order: the icon must come before both the server's thumbnail and the picture picked here.
        var children = frame.Transform.Children.Select(c => c.Object).ToList();
        // The icon is known only as the first child that is neither picture. With the children
        // icon, thumbnail, picked the indices are 0, 1 and 2, and both comparisons below hold. A
        // missing picture gives -1, which fails them too.
        var icon = children.FindIndex(c => c.Name != "Avatar thumbnail" && c.Name != "Picked avatar");
        Assert.True(icon >= 0, "The avatar has no default icon: " + string.Join(", ", children.Select(c => c.Name)));
        Assert.True(icon < children.FindIndex(c => c.Name == "Avatar thumbnail"), "The default icon is drawn over the thumbnail.");
        Assert.True(icon < children.FindIndex(c => c.Name == "Picked avatar"), "The default icon is drawn over the picked picture.");
    }

    [Fact]
    public void Tab_moves_the_typing_from_the_e_mail_field_to_the_password_and_back()
    {
        var host = Start();
        var pointer = new PointerDriver(host);
        pointer.Click("Account");
        host.Frames(10);
        var fields = Engine.Scenes.EngineObject.FindAll<InputField>().Where(f => f.IsActiveAndEnabled).ToList();
        var email = fields.Single(f => f.Name == "accountEmailHint");
        var password = fields.Single(f => f.Name == "accountPasswordHint");
        pointer.Click("E-mail or user name");
        pointer.Type("anna@example.org");
        pointer.Press(Key.Tab);
        Assert.True(password.IsFocused, "Tab left the password field unfocused");
        pointer.Type("secret");
        pointer.Press(Key.Tab);
        Assert.True(email.IsFocused, "Tab from the last field did not wrap to the first");
        // Both texts are compared in full: the Tab key must add no character, and each text must
        // have gone to the field that had the focus.
        Assert.Equal("anna@example.org", email.Text);
        Assert.Equal("secret", password.Text);
        Assert.Empty(_errors);
    }
}

public class ServicePagesJourneyTests : MainSceneTest
{
    [Theory]
    [InlineData("Tutorials", "The tutorials could not be loaded.")]
    [InlineData("More apps", "The list of apps could not be loaded.")]
    public void With_the_server_down_a_list_page_asks_when_it_opens_and_shows_its_failed_state(string entry, string failed)
    {
        var host = Start();
        // Set before the page is opened, because opening it is what sends the request.
        ServiceAddresses.Settings = new ServiceSettings("http://127.0.0.1:9", "http://127.0.0.1:9/content", new Dictionary<string, string>());
        var pointer = new PointerDriver(host);
        pointer.Click("More");
        host.Frames(10);
        pointer.Click(entry);
        Assert.True(host.WaitFor(() => Engine.Scenes.EngineObject.FindAll<LabelBase>().Any(l => l.IsActiveAndEnabled && l.Text == failed), 30),
            "the failed state was not shown");
        // Checked once the failed state is up: the two states must not show together.
        Assert.DoesNotContain(Engine.Scenes.EngineObject.FindAll<LabelBase>(), l => l.IsActiveAndEnabled && l.Text == "Loading…");
    }
}
