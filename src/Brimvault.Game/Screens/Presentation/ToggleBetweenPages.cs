using Brimvault.Engine;

namespace Brimvault;

/// <summary>Two sets of objects of which one shows at a time; buttons call the two operations.</summary>
public class ToggleBetweenPages : Component
{
    public List<GameObject> Page1 = new();
    public List<GameObject> Page2 = new();

    public void ShowPage1() => Show(Page1, Page2);

    public void ShowPage2() => Show(Page2, Page1);

    static void Show(List<GameObject> shown, List<GameObject> hidden)
    {
        foreach (var go in shown) go.SetActive(true);
        foreach (var go in hidden) go.SetActive(false);
    }
}
