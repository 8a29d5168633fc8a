/*
 * Drives UmpManager through the consent flow: ask for the information, load a form if there is
 * one, show it if the status is Required. FakeConsentService answers only when a test tells it to,
 * so each test decides in which frame an answer or an error arrives. UmpManager acts on an answer
 * in a later frame, which is why a Step follows each answer before its effect is checked.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>The consent flow against the scripted consent component.</summary>
public class ConsentFlowTests
{
    /// <summary>
    /// The consent component goes onto the platform before the first frame, because UmpManager asks
    /// for the information in that frame.
    /// </summary>
    private static (HeadlessWorld H, FakeConsentService Consent, UmpManager Ump) Start(ConsentStatus status, bool formAvailable = true)
    {
        var h = new HeadlessWorld(_ => { });
        var consent = new FakeConsentService { Status = status, FormAvailable = formAvailable };
        h.Platform.Consent = consent;
        var ump = h.World.CreateObject("UmpManager").AddComponent<UmpManager>();
        h.Step();
        return (h, consent, ump);
    }

    /// <summary>
    /// The form is loaded for each status, since it is available; only Required leads to a showing.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Required, 1)]
    [InlineData(ConsentStatus.NotRequired, 0)]
    [InlineData(ConsentStatus.Obtained, 0)]
    [InlineData(ConsentStatus.Unknown, 0)]
    public void TheFormIsLoadedWhenAvailableAndShownOnlyWhenRequired(ConsentStatus status, int shows)
    {
        var (h, consent, ump) = Start(status);
        Assert.Equal(1, consent.InfoUpdateCount);
        Assert.False(consent.LastUnderAgeFlag);
        consent.AnswerInfoUpdate();
        Assert.Equal(0, consent.FormLoadCount);   // the answer waits for the frame
        h.Step();
        Assert.Equal(1, consent.FormLoadCount);
        consent.AnswerFormLoad();
        h.Step();
        Assert.Same(consent.Form, ump.consentForm);
        Assert.Equal(shows, consent.Form!.ShowCount);
        // Only a shown form can be closed. An error handed over at its closing must reach the log
        // as an error line.
        if (shows > 0)
        {
            consent.Form.Close("form broke");
            h.Step();
            Assert.Contains(h.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "form broke");
        }
        h.Step(10);
        Assert.Equal(1, consent.InfoUpdateCount);   // the information is not asked for again
    }

    [Fact]
    public void WithoutAFormTheFlowEndsAfterTheUpdate()
    {
        // Required on its own is not enough: with no form available nothing is loaded, and that
        // counts as no error.
        var (h, consent, _) = Start(ConsentStatus.Required, formAvailable: false);
        consent.AnswerInfoUpdate();
        h.Step(5);
        Assert.Equal(0, consent.FormLoadCount);
        Assert.Equal(0, h.LogLines.ErrorCount);
    }

    [Fact]
    public void EachErrorEndsTheFlowWithOneErrorLine()
    {
        var (h, consent, _) = Start(ConsentStatus.Required);
        consent.AnswerInfoUpdate("consent server unreachable");
        h.Step(5);
        Assert.Equal(0, consent.FormLoadCount);
        // Single throws on a second match, so this also proves that the error was logged just
        // once.
        Assert.Equal("consent server unreachable", h.LogLines.Lines.Single(l => l.Level == LogLevel.Error).Text);

        // A second world starts with an empty log, so the load error is counted apart from the
        // update error.
        var (h2, consent2, ump2) = Start(ConsentStatus.Required);
        consent2.AnswerInfoUpdate();
        h2.Step();
        consent2.AnswerFormLoad("form failed to load");
        h2.Step(5);
        Assert.Null(ump2.consentForm);
        Assert.Equal("form failed to load", h2.LogLines.Lines.Single(l => l.Level == LogLevel.Error).Text);
    }

    [Fact]
    public void AConsentErrorDoesNotStopTheStartUpSceneChange()
    {
        var h = new HeadlessWorld(w =>
        {
            w.Scenes.Register("StartUp", world => world.CreateObject("UmpManager").AddComponent<UmpManager>());
            w.Scenes.Register("Main", world => world.CreateObject("Menu"));
        });
        var consent = new FakeConsentService { Status = ConsentStatus.Required, FormAvailable = true };
        h.Platform.Consent = consent;
        h.Load("StartUp");
        h.Step();
        // The scene change is asked for before the answer arrives, so the answer comes to a flow
        // whose scene is on its way out.
        h.World.Scenes.Load("Main");
        consent.AnswerInfoUpdate("late error");
        h.Step(3);
        Assert.NotNull(h.Find("Menu"));
        // The flow ended with its scene: the late answer loads no form.
        Assert.Equal(0, consent.FormLoadCount);
    }

    [Fact]
    public void WithoutAConsentComponentNothingIsAsked()
    {
        // No consent component is set on the platform here; the flow must end with a plain log
        // line instead of an error.
        var h = new HeadlessWorld(_ => { });
        h.World.CreateObject("UmpManager").AddComponent<UmpManager>();
        h.Step(3);
        Assert.Equal(0, h.LogLines.ErrorCount);
        Assert.True(h.LogLines.Contains("No consent form"));
    }
}
