/*
 * Pins down the script language by parsing short texts and comparing the resulting commands or the
 * exact error. Script.Parse turns each command line into a ScriptCommand that carries its line
 * number, and throws a ScriptException for a malformed one, so nothing here needs a world or a
 * runner. The fields X, Y and Seconds are shared between verbs, and the expected commands show
 * which argument lands in which. The error texts are compared literally, so rewording a message in
 * the parser means changing it here as well.
 */
using Apnea.App.Automation;
using Apnea.Engine;

namespace Apnea.Tests;

public class ScriptParseTests
{
    [Fact]
    public void EveryCommandReadsWithItsArguments()
    {
        // The text is given Windows line ends, so a carriage return left on a line would show up
        // in a path, a file name or the log text.
        var script = Script.Parse("""
            # a dive, start to end
            wait 1.5

            click Canvas/DiveButton
            press Canvas/CrawlButton
            release Canvas/CrawlButton
            hold Canvas/Pause Menu/ResumeButton 0.25
              stick -0.5 1 2
            key escape
            key LeftShift 1.5
            mouse 300 -40 0.5
            screenshot shots/dive one.png
            log Surfacing now # not a comment
            """.Replace("\n", "\r\n"), "dive.txt");

        Assert.Equal(
            [
                new ScriptCommand(2, ScriptVerb.Wait, Seconds: 1.5f),
                new ScriptCommand(4, ScriptVerb.Click, "Canvas/DiveButton"),
                new ScriptCommand(5, ScriptVerb.Press, "Canvas/CrawlButton"),
                new ScriptCommand(6, ScriptVerb.Release, "Canvas/CrawlButton"),
                new ScriptCommand(7, ScriptVerb.Hold, "Canvas/Pause Menu/ResumeButton", 0.25f),
                new ScriptCommand(8, ScriptVerb.Stick, Seconds: 2f, X: -0.5f, Y: 1f),
                new ScriptCommand(9, ScriptVerb.Key, Key: Key.Escape),
                new ScriptCommand(10, ScriptVerb.Key, Seconds: 1.5f, Key: Key.LeftShift),
                new ScriptCommand(11, ScriptVerb.Mouse, Seconds: 0.5f, X: 300f, Y: -40f),
                new ScriptCommand(12, ScriptVerb.Screenshot, "shots/dive one.png"),
                new ScriptCommand(13, ScriptVerb.Log, "Surfacing now # not a comment"),
            ],
            script.Commands);
        // Each path is listed once, in the order of first use: CrawlButton is both pressed and
        // released but appears a single time. File names and log texts are not objects and stay
        // out.
        Assert.Equal(["Canvas/DiveButton", "Canvas/CrawlButton", "Canvas/Pause Menu/ResumeButton"], script.NamedObjects);
    }

    /// <summary>
    /// Several cases guard what a plain number or enum parser would let through: NaN, a key given
    /// by its number, and None, which is a Key member but not one to press. "wait 1,5" keeps the
    /// decimal point the same in every locale. "hold 3" has one word, which cannot be both path and
    /// seconds. Verbs must be in lower case, so "Wait 1" is an unknown command. A wait may be 0 s
    /// long, but a mouse move may not.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "expected a command (wait, click, press, release, hold, stick, key, mouse, watch, screenshot, log, fish, flock, look or pad), found \"jump 3\"")]
    [InlineData("Wait 1", "expected a command (wait, click, press, release, hold, stick, key, mouse, watch, screenshot, log, fish, flock, look or pad), found \"Wait 1\"")]
    [InlineData("key LeftShift -1", "expected \"key NAME\" (or \"key NAME SECONDS\" to hold it) with NAME a key such as Escape, Space, F or PadSouth, found \"key LeftShift -1\"")]
    [InlineData("mouse 10 10 0", "expected \"mouse DX DY SECONDS\" with DX and DY the pixels the mouse moves (right and up, at most 20000 either way) while the right button is held, and SECONDS more than 0, found \"mouse 10 10 0\"")]
    [InlineData("mouse 1e9 0 1", "expected \"mouse DX DY SECONDS\" with DX and DY the pixels the mouse moves (right and up, at most 20000 either way) while the right button is held, and SECONDS more than 0, found \"mouse 1e9 0 1\"")]
    [InlineData("wait", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait\"")]
    [InlineData("wait soon", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait soon\"")]
    [InlineData("wait -1", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait -1\"")]
    [InlineData("wait 1,5", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait 1,5\"")]
    [InlineData("wait NaN", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait NaN\"")]
    [InlineData("wait 2 3", "expected \"wait SECONDS\" with SECONDS a number of 0 or more, found \"wait 2 3\"")]
    [InlineData("click", "expected \"click PATH\" with PATH an object's path such as Canvas/DiveButton, found \"click\"")]
    [InlineData("release", "expected \"release PATH\" with PATH an object's path such as Canvas/DiveButton, found \"release\"")]
    [InlineData("hold Canvas/CrawlButton", "expected \"hold PATH SECONDS\" with PATH an object's path and SECONDS a number of 0 or more, found \"hold Canvas/CrawlButton\"")]
    [InlineData("hold 3", "expected \"hold PATH SECONDS\" with PATH an object's path and SECONDS a number of 0 or more, found \"hold 3\"")]
    [InlineData("stick 0.5 0", "expected \"stick X Y SECONDS\" with X and Y from -1 to 1 and SECONDS a number of 0 or more, found \"stick 0.5 0\"")]
    [InlineData("stick 1.5 0 1", "expected \"stick X Y SECONDS\" with X and Y from -1 to 1 and SECONDS a number of 0 or more, found \"stick 1.5 0 1\"")]
    [InlineData("key Jump", "expected \"key NAME\" (or \"key NAME SECONDS\" to hold it) with NAME a key such as Escape, Space, F or PadSouth, found \"key Jump\"")]
    [InlineData("key 3", "expected \"key NAME\" (or \"key NAME SECONDS\" to hold it) with NAME a key such as Escape, Space, F or PadSouth, found \"key 3\"")]
    [InlineData("key None", "expected \"key NAME\" (or \"key NAME SECONDS\" to hold it) with NAME a key such as Escape, Space, F or PadSouth, found \"key None\"")]
    [InlineData("screenshot", "expected \"screenshot FILE\", found \"screenshot\"")]
    [InlineData("log", "expected \"log TEXT\", found \"log\"")]
    [InlineData("look 90 0", "expected \"look PITCH HEADING\" with PITCH from -80 to 80 and HEADING from 0 to 360 degrees, found \"look 90 0\"")]
    [InlineData("look 0 -5", "expected \"look PITCH HEADING\" with PITCH from -80 to 80 and HEADING from 0 to 360 degrees, found \"look 0 -5\"")]
    [InlineData("look 0", "expected \"look PITCH HEADING\" with PITCH from -80 to 80 and HEADING from 0 to 360 degrees, found \"look 0\"")]
    public void AMalformedLineIsRefusedWithItsFileLineAndWhatWasExpected(string bad, string expected)
    {
        // The bad line comes after a comment, a command and a blank line, so the 4 in the message
        // proves that all three are counted. The valid click after it does not rescue the script.
        string text = $"# header\nwait 1\n\n{bad}\nclick Canvas/DiveButton\n";
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "script.txt"));
        Assert.Equal($"script.txt:4: {expected}.", e.Message);
    }

    [Fact]
    public void FishAndFlockLinesNameASpeciesAsThePlayerReadsIt()
    {
        // The species may have several words, so the numbers are taken from the end of the line:
        // "sea bass 1.2" is the name "sea bass" and the distance 1.2. The name is stored in the
        // game's spelling, "Sea Bass", whatever case the script used.
        var script = Script.Parse("fish sea bass 1.2\nflock Mahi-Mahi 6 15\nfish Orata 0.3\nlook -10 270\n", "fish.txt");
        // A flock line gives its count before its distance, but the distance goes to X, as it does
        // for a single fish, and the count to Y: "6 15" becomes X 15 and Y 6.
        Assert.Equal(
            [
                new ScriptCommand(1, ScriptVerb.Fish, "Sea Bass", X: 1.2f),
                new ScriptCommand(2, ScriptVerb.Flock, "Mahi-Mahi", X: 15f, Y: 6f),
                new ScriptCommand(3, ScriptVerb.Fish, "Orata", X: 0.3f),
                new ScriptCommand(4, ScriptVerb.Look, X: -10f, Y: 270f),
            ],
            script.Commands);
        // A species sits in the same field as an object's path, yet it must not be reported as an
        // object the script names.
        Assert.Empty(script.NamedObjects);
    }

    /// <summary>
    /// The cases cover a missing number, an unknown species, a distance too near (0.1, where 0.3 is
    /// accepted) or too far (500), and a flock count that is 0, above 50 or not whole. The last one
    /// has a path where the species belongs, which is refused like any unknown name.
    /// </summary>
    [Theory]
    [InlineData("fish Sea Bass")]
    [InlineData("fish Tuna 2")]
    [InlineData("fish Sea Bass 0.1")]
    [InlineData("fish Sea Bass 500")]
    [InlineData("flock Mackerel 10")]
    [InlineData("flock Mackerel 0 10")]
    [InlineData("flock Mackerel 51 10")]
    [InlineData("flock Mackerel 2.5 10")]
    [InlineData("flock ../../etc 3 10")]
    public void AFishLineWithoutAKnownSpeciesOrWithNumbersOutOfRangeIsRefused(string bad)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(bad, "fish.txt"));
        // The first word of the bad line is its verb, so a fish line must be answered with the
        // fish form and a flock line with the flock form.
        Assert.StartsWith($"fish.txt:1: expected \"{bad.Split(' ')[0]} SPECIES", e.Message);
        Assert.Contains("Sea Bass, Orata, Barracuda, Amberjack, Mackerel, Mahi-Mahi, Salmon", e.Message);
    }

    [Fact]
    public void PadLinesNameAButtonATriggerPullOrTheStick()
    {
        // The position of each control is kept in X: down is 1, up is 0, and a trigger may also
        // stand between them, as 0.75 does here. The stick has no key of its own, so Key.None
        // marks it and X and Y hold its two axes.
        var script = Script.Parse("pad south down\npad east up\npad rt 0.75\npad lt down\npad stick -0.5 1\n", "pad.txt");
        Assert.Equal(new[]
        {
            new ScriptCommand(1, ScriptVerb.Pad, Key: Key.PadSouth, X: 1f),
            new ScriptCommand(2, ScriptVerb.Pad, Key: Key.PadEast, X: 0f),
            new ScriptCommand(3, ScriptVerb.Pad, Key: Key.PadRightTrigger, X: 0.75f),
            new ScriptCommand(4, ScriptVerb.Pad, Key: Key.PadLeftTrigger, X: 1f),
            new ScriptCommand(5, ScriptVerb.Pad, Key: Key.None, X: -0.5f, Y: 1f),
        }, script.Commands);
    }

    /// <summary>
    /// A button is only up or down, so "south 0.5" is refused although a trigger takes such a
    /// number. A trigger ends at 1 and a stick axis at 1, and the stick needs both axes. Pad names
    /// are in lower case only, unlike the names in a key line.
    /// </summary>
    [Theory]
    [InlineData("pad")]
    [InlineData("pad jump down")]
    [InlineData("pad south 0.5")]
    [InlineData("pad rt 1.5")]
    [InlineData("pad rt NaN")]
    [InlineData("pad stick 2 0")]
    [InlineData("pad stick 0")]
    [InlineData("pad South down")]
    public void AMalformedPadLineIsRefused(string bad)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(bad, "pad.txt"));
        // Whatever part of the line is wrong, the message opens with the button form, so its start
        // is the same for a button, a trigger and the stick.
        Assert.StartsWith("pad.txt:1: expected \"pad BUTTON down|up\"", e.Message);
    }

    [Fact]
    public void TheFirstMalformedLineIsTheOneReported()
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse("wait x\nclick\n", "s.txt"));
        Assert.StartsWith("s.txt:1: ", e.Message);
    }
}
