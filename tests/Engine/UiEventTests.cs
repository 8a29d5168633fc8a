/*
 * Tests how pointer input finds its element and which events follow, from raycast order through
 * presses, clicks and drags to the listeners on a button. Tests build a UiTestScene, place
 * elements by screen position, and send input either through the pointer helpers or directly with
 * s.UI.Click, Press and Release. Probe records the events an object receives, in order, while
 * Stack supplies overlapping elements for the raycast cases. Later siblings lie over earlier ones
 * and children over their parents, unless canvas sort orders decide otherwise.
 */
using System.Numerics;
using Apnea.Engine;

namespace Apnea.Tests;

public class UiEventTests
{
    /// <summary>Counts what reaches it: down, up, click, drag.</summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// The x position is logged so that a test can tell moves apart and see that they still
        /// arrive from outside the element.
        /// </summary>
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X}");
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>Back (full screen), Middle over it, Front a later sibling overlapping Middle, Inner a child of Middle.</summary>
    private static (UiTestScene s, GameObject back, GameObject middle, GameObject inner, GameObject front) Stack()
    {
        var s = new UiTestScene();
        var back = s.Element("Back", size: new Vector2(1280, 720));
        back.AddComponent<Image>();
        var middle = s.Element("Middle", back, size: new Vector2(400, 400));
        middle.AddComponent<Image>();
        var inner = s.Element("Inner", middle, size: new Vector2(100, 100));
        inner.AddComponent<Image>();
        // Front gets no parent, so it sits beside Back directly under the canvas. As the later
        // sibling it lies over Back's whole subtree, Inner included.
        var front = s.Element("Front", position: new Vector2(100, 0), size: new Vector2(200, 200));
        front.AddComponent<Image>();
        return (s, back, middle, inner, front);
    }

    [Theory]
    [InlineData("", "Front,Inner,Middle,Back")]
    [InlineData("hide Front", "Inner,Middle,Back")]
    [InlineData("no-raycast Inner", "Front,Middle,Back")]
    [InlineData("disable Front", "Inner,Middle,Back")]
    [InlineData("hide Middle", "Front,Back")]
    [InlineData("clear Front", "Front,Inner,Middle,Back")]
    public void TheElementsUnderAPointComeTopmostFirst(string change, string expected)
    {
        var (s, _, _, _, _) = Stack();
        if (change.Length > 0)
        {
            var (what, name) = (change.Split(' ')[0], change.Split(' ')[1]);
            // The object is looked up by its full path while everything is still shown, before the
            // change is made.
            var go = s.World.FindPath("Canvas/" + (name == "Inner" ? "Back/Middle/Inner" : name == "Middle" ? "Back/Middle" : name))!;
            var image = go.GetComponent<Image>()!;
            switch (what)
            {
                // Hiding Middle also takes Inner out of the results, as a child goes with its
                // parent. Turning off raycasts on one image removes only that one.
                case "hide": go.SetActive(false); break;
                case "no-raycast": image.RaycastTarget = false; break;
                case "disable": image.Enabled = false; break;
                // A fully transparent image still catches the pointer: the test is on its
                // rectangle and flags, not on what can be seen.
                case "clear": image.Color = ColorRGBA.Clear; break;
            }
        }
        // Where the four overlap: Front spans x 640..840, Inner 590..690.
        var results = new List<GameObject>();
        s.UI.RaycastAll(new Vector2(660, 360), results);
        Assert.Equal(expected, string.Join(",", results.Select(r => r.Name)));
        var hit = s.UI.Raycast(new Vector2(660, 360));
        // The single raycast has to agree with the head of the full list.
        Assert.Equal(expected.Split(',')[0], hit == null ? null : hit.Name);
        Assert.True(s.UI.IsOverUI(new Vector2(660, 360)));
    }

    [Fact]
    public void ACanvasOfHigherSortOrderIsOnTopWhateverItsPlaceInTheScene()
    {
        var s = new UiTestScene();
        s.ButtonAt("Low", 100, 100);
        var overlay = s.World.CreateObject("Overlay").AddComponent<Canvas>();
        var high = s.ButtonAt("High", 100, 100, overlay.GameObject);
        // The overlay was created later but keeps its starting order, so 5 is enough to put the
        // first canvas on top. Raising the overlay to 6 then reverses the result.
        s.Canvas.SortOrder = 5;
        var low = s.UI.Raycast(new Vector2(100, 100));
        Assert.Equal("Low", low == null ? null : low.Name);
        overlay.SortOrder = 6;
        Assert.Equal(high.GameObject, s.UI.Raycast(new Vector2(100, 100)));
        // Both canvases are present here, yet a canvas alone catches nothing; it takes an element
        // under the point.
        Assert.Null(s.UI.Raycast(new Vector2(300, 300)));
    }

    [Theory]
    [InlineData(100, 100, 1)]   // down and up on the button
    [InlineData(300, 100, 0)]   // up on the other button
    [InlineData(600, 600, 0)]   // up on nothing
    [InlineData(140, 60, 1)]    // up near the edge, still on the button
    public void AClickNeedsThePointerToComeUpOnTheElementItWentDownOn(float upX, float upY, int clicks)
    {
        var s = new UiTestScene();
        var button = s.ButtonAt("A", 100, 100);
        var other = s.ButtonAt("B", 300, 100);
        // The probe shares the button's object, so both receive the same events. It may also log
        // the drag begun by the move, which is why the last check keeps only down, up and click.
        var probe = button.GameObject.AddComponent<Probe>();
        int a = 0, b = 0;
        button.OnClick.AddListener(() => a++);
        other.OnClick.AddListener(() => b++);

        s.PointerDown(100, 100);
        Assert.True(button.IsPressed);
        Assert.Equal(button.GameObject, s.UI.PointerPress);
        s.PointerMove((100 + upX) / 2, (100 + upY) / 2);
        s.PointerUp(upX, upY);

        // The second count is 0 in every row: coming up on B does not click B, because the press
        // began on A.
        Assert.Equal((clicks, 0), (a, b));
        Assert.False(button.IsPressed);
        // The up always goes to the element that got the down.
        Assert.Equal(clicks == 1 ? new[] { "down", "up", "click" } : new[] { "down", "up" }, probe.Events.Where(e => e is "down" or "up" or "click"));
    }

    [Fact]
    public void ADragGoesToTheElementItStartedOnUntilThePointerLifts()
    {
        var s = new UiTestScene();
        var area = s.Element("Area", size: new Vector2(200, 200));
        area.AddComponent<Image>();
        var probe = area.AddComponent<Probe>();
        s.PointerDown(640, 360);
        // Area spans x 540 to 740, so this move stays inside. The first move yields both the begin
        // and a drag, and the begin comes first.
        s.PointerMove(700, 360);
        s.PointerMove(1000, 360); // off the element: the drag stays with it
        s.PointerUp(1000, 360);
        // The up comes before the end of the drag, and no click follows because the pointer lifted
        // outside the element.
        Assert.Equal(new[] { "down", "begin", "drag 700", "drag 1000", "up", "end" }, probe.Events);
    }

    [Fact]
    public void APressOnAChildWithoutHandlersReachesTheButtonAroundItAndACaptionLetsItThrough()
    {
        var s = new UiTestScene();
        var button = s.ButtonAt("Button", 100, 100);
        s.Element("Icon", button.GameObject, size: new Vector2(40, 40)).AddComponent<Image>();
        s.Element("Caption", button.GameObject, size: new Vector2(100, 100)).AddComponent<Label>().Text = "GO";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The icon covers 80 to 120 on both axes, so this tap hits it and is passed up to the
        // button. The tap at (70, 70) misses the icon and has only the caption between it and the
        // button.
        s.Tap(100, 100);
        s.Tap(70, 70);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void APanelOverAButtonBlocksIt()
    {
        var s = new UiTestScene();
        var button = s.ButtonAt("Button", 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The window is the last sibling and covers the whole screen. Its image has no handlers,
        // but it still stops the press, which can pass up to parents and not down to what lies
        // beneath.
        s.Element("Window", size: new Vector2(1280, 720)).AddComponent<Image>().Color = new ColorRGBA(0, 0, 0, 0.5f);
        s.Tap(100, 100);
        Assert.Equal(0, clicks);
        // Click reports false because neither the window nor anything above it handles a click.
        Assert.False(s.UI.Click(s.World.FindPath("Canvas/Window")!));
    }

    [Theory]
    [InlineData("shown", true, 1)]
    [InlineData("hidden", false, 0)]
    [InlineData("parent hidden", false, 0)]
    [InlineData("not interactable", false, 0)]
    [InlineData("button disabled", false, 0)]
    public void ClickingFromCodeWorksOnlyOnAShownInteractableControl(string state, bool accepted, int clicks)
    {
        var s = new UiTestScene();
        var panel = s.Element("Panel", size: new Vector2(400, 400));
        var button = s.ButtonAt("Button", 50, 50, panel);
        int n = 0;
        button.OnClick.AddListener(() => n++);
        switch (state)
        {
            case "hidden": button.GameObject.SetActive(false); break;
            case "parent hidden": panel.SetActive(false); break;
            case "not interactable": button.Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
        }
        Assert.Equal(accepted, s.UI.Click(button.GameObject));
        // The panel spans 440 to 840 by 160 to 560, and the button's (50, 50) counts from its
        // lower left corner, which puts it at (490, 210) on screen.
        s.Tap(490, 210);
        // The shown button is clicked twice, once from code and once by the tap. In the other rows
        // both ways must fail.
        Assert.Equal(clicks * 2, n);
    }

    [Fact]
    public void PressAndReleaseFromCodeDeliverDownThenUpAndClick()
    {
        var s = new UiTestScene();
        var go = s.Element("CrawlButton");
        go.AddComponent<Image>();
        var probe = go.AddComponent<Probe>();
        Assert.False(s.UI.Release(go)); // nothing held yet
        // The press stays open between calls, so down arrives alone. Release then closes it with
        // up followed by click.
        Assert.True(s.UI.Press(go));
        Assert.Equal(new[] { "down" }, probe.Events);
        Assert.True(s.UI.Release(go));
        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
    }

    [Fact]
    public void RunTimeListenersGoAndTheBuildersStay()
    {
        var s = new UiTestScene();
        var button = s.ButtonAt("YesButton", 100, 100);
        var calls = new List<string>();
        button.OnClick.AddPersistentListener(() => calls.Add("scene"));
        // The delegate is kept in a variable because RemoveListener must be given the same one
        // that AddListener received.
        Action mine = () => calls.Add("mine");
        button.OnClick.AddListener(mine);
        // A listener that rewires the button while it runs, as a dialog's answer does.
        button.OnClick.AddListener(() => { calls.Add("answer"); button.OnClick.RemoveAllListeners(); });

        s.UI.Click(button.GameObject);
        Assert.Equal(new[] { "scene", "mine", "answer" }, calls);
        // The removal took away both run-time listeners, the one doing the removing included, and
        // left the persistent one.
        Assert.Equal((1, 0), (button.OnClick.PersistentListenerCount, button.OnClick.ListenerCount));

        calls.Clear();
        button.OnClick.AddListener(mine);
        button.OnClick.RemoveListener(mine);
        s.UI.Click(button.GameObject);
        Assert.Equal(new[] { "scene" }, calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndPlayGoesOn()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // With rethrow off, the listener's exception is counted and logged instead of escaping
        // from Tap and ending the test.
        var s = new UiTestScene(rethrow: false, log: log);
        var button = s.ButtonAt("Button", 100, 100);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        s.Tap(100, 100);
        Assert.Equal(1, s.World.BehaviourErrors);
        // The entry has to carry both the exception's message and the quoted name of the object,
        // so that the failing control can be found from the log.
        Assert.Contains(lines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom") && l.Text.Contains("'Button'"));
        // The exception is thrown while the click is delivered, and the button must not be left
        // pressed by it.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void ThePointerIsOverTheInterfaceOnlyWhereAnElementCatchesIt()
    {
        var s = new UiTestScene();
        s.ButtonAt("Button", 100, 100);
        s.PointerDown(100, 100);
        Assert.True(s.UI.IsPointerOverUI);
        // The pointer lifts where there is no element, and the answer follows its present
        // position, not the button it pressed.
        s.PointerUp(600, 600);
        Assert.False(s.UI.IsPointerOverUI);
    }
}
