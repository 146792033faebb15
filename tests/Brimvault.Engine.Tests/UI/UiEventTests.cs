/*
 * Runs short scripts of add, remove and raise steps against the plain and the int-carrying UI
 * event and checks which listeners were called, and in what order. Each script is played once per
 * event type, and each raise yields one string of listener names; the strings are joined with "|"
 * and compared with the expected text. Model then replays the script on an ordinary list, whose
 * length must match the event's ListenerCount.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.UI;

public class UiEventTests
{
    // Steps: "+a" adds listener a, "-a" removes it, "0" removes all, "!" raises the event. Listener "x" adds a
    // when called, "y" removes a when called, "z" removes everything when called.
    public static TheoryData<string, string> Scripts => new()
    {
        { "!", "" },
        { "+a !", "a" },
        { "+a +b !", "ab" },
        { "+a +b +c -b !", "ac" },
        { "+a -a !", "" },
        { "+a -a +b !", "b" },
        { "+a +a ! -a !", "aa|a" },
        { "+a +b -a -b +c !", "c" },
        { "+a -b !", "a" },
        { "+a 0 ! +b !", "|b" },
        { "+a +b 0 +c !", "c" },
        { "+x ! !", "x|xa" },
        { "+a +y ! !", "ay|y" },
        { "+y +a ! !", "ya|y" },
        { "+z +a ! +a !", "za|a" },
        { "+a +z ! !", "az|" },
    };

    /// <summary>
    /// In "+x ! !" the first raise gives only "x", since the a it adds waits for the next raise;
    /// the second gives "xa", so the text is "x|xa". In "+y +a ! !" the a that y removes is still
    /// called in that raise, which gives "ya|y".
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Listeners_run_once_each_in_the_order_added_as_they_were_when_raised(string script, string expected)
    {
        var calls = new List<string>();
        var plain = new UiEvent();
        var valued = new UiEvent<int>();
        var seen = new List<int>();
        var handlers = new Dictionary<string, (Action Plain, Action<int> Valued)>();
        // Delegates are kept by name so that "-a" hands the event the same delegate that "+a" gave
        // it; removal depends on the two being equal.
        foreach (var name in new[] { "a", "b", "c" })
            handlers[name] = (() => calls.Add(name), v => { seen.Add(v); calls.Add(name); });
        handlers["x"] = (() => { calls.Add("x"); plain.AddListener(handlers["a"].Plain); },
            v => { calls.Add("x"); valued.AddListener(handlers["a"].Valued); });
        handlers["y"] = (() => { calls.Add("y"); plain.RemoveListener(handlers["a"].Plain); },
            v => { calls.Add("y"); valued.RemoveListener(handlers["a"].Valued); });
        handlers["z"] = (() => { calls.Add("z"); plain.RemoveAllListeners(); },
            v => { calls.Add("z"); valued.RemoveAllListeners(); });

        foreach (var useValued in new[] { false, true })
        {
            calls.Clear();
            var rounds = new List<string>();
            foreach (var step in script.Split(' '))
            {
                // The one-character steps "0" and "!" name no listener, so they get a pair of null
                // delegates that their cases do not touch.
                var h = step.Length > 1 ? handlers[step[1..]] : default;
                switch (step[0])
                {
                    case '+' when useValued: valued.AddListener(h.Valued); break;
                    case '+': plain.AddListener(h.Plain); break;
                    case '-' when useValued: valued.RemoveListener(h.Valued); break;
                    case '-': plain.RemoveListener(h.Plain); break;
                    case '0' when useValued: valued.RemoveAllListeners(); break;
                    case '0': plain.RemoveAllListeners(); break;
                    case '!':
                        if (useValued) valued.Invoke(7);
                        else plain.Invoke();
                        // A raise that calls nobody still adds an empty string, which is why "+a
                        // +z ! !" ends as "az|".
                        rounds.Add(string.Concat(calls));
                        calls.Clear();
                        break;
                }
            }
            Assert.Equal(expected, string.Join("|", rounds));
            var left = useValued ? valued.ListenerCount : plain.ListenerCount;
            Assert.Equal(Model(script), left);
        }
        Assert.All(seen, v => Assert.Equal(7, v));
    }

    // What a plain list of listeners holds after the script, raising included.
    static int Model(string script)
    {
        var list = new List<string>();
        foreach (var step in script.Split(' '))
        {
            // List.Remove takes out one match and does nothing when there is none, as "+a +a ! -a
            // !" and "+a -b !" need.
            if (step[0] == '+') list.Add(step[1..]);
            else if (step[0] == '-') list.Remove(step[1..]);
            else if (step[0] == '0') list.Clear();
            else
                foreach (var l in list.ToArray())
                    switch (l)
                    {
                        case "x": list.Add("a"); break;
                        case "y": list.Remove("a"); break;
                        case "z": list.Clear(); break;
                    }
        }
        // For "+x ! !" this is 3: x itself and one a from each of the two raises.
        return list.Count;
    }
}
