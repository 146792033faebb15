/*
 * Lists the achievement records as a column of entries and keeps the count in the title. Start
 * groups the tiered series, builds the list once and then subscribes to completions; each
 * completion calls RefreshItems, which destroys the entries and builds them anew from the stored
 * flags. The templates, title and content root must be assigned before Start runs.
 */
using System.Collections;
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Every achievement with its texts, icon and, once earned, its check mark and date; a series shows as one entry
/// with a tab per tier. Rebuilt after every completion, so it is current whenever it opens.
/// </summary>
public class AchievementScreen : BaseScreen
{
    public Func<GameObject, AchievementItem> AchievementTemplate = null!;
    public Func<GameObject, AchievementItem> ChainedAchievementTemplate = null!;
    public RichTextLabel Title = null!;
    public RectTransform ContentRoot = null!;
    public List<AchievementItem> Items = new();
    /// <summary>
    /// Keyed by the first identifier of each series; the other tiers are reached through the list.
    /// </summary>
    readonly Dictionary<AchievementSchema.Id, List<AchievementSchema>> _chainedAchievements = new();

    public const string AchievementsStringLabel = "ACHIEVEMENTS ({0}/{1})";
    public static readonly BVLocalizedString AchievementsStringLabel_Localized = new("ACHIEVEMENTS({0}/{1})", AchievementsStringLabel);

    /// <summary>Height of one entry plus the gap below it.</summary>
    public float EntryStride = 220;

    AchievementSystem? _subscribed;

    protected override void Start()
    {
        var locator = ServiceLocator.Instance;
        var schemas = locator?.Schemas?.AchievementSchemas ?? [];
        foreach (var series in AchievementSchema.ChainedAchievements)
        {
            // A member without a record is left out rather than shown empty.
            var records = series.Select(id => schemas.FirstOrDefault(a => a.AchievementId == id)).OfType<AchievementSchema>().ToList();
            _chainedAchievements[series[0]] = records;
        }
        RefreshItems();
        // The system is remembered so that OnDestroy unsubscribes from the same object, whatever
        // the locator holds by then.
        _subscribed = locator?.AchievementSystem;
        if (_subscribed != null) _subscribed.OnAchievementCompleted += OnAchievementCompleted;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnAchievementCompleted -= OnAchievementCompleted;
        _subscribed = null;
        base.OnDestroy();
    }

    public void OnAchievementCompleted(AchievementSchema _) => RefreshItems();

    public void RefreshItems()
    {
        foreach (var item in Items) Destroy(item.GameObject);
        Items.Clear();

        var locator = ServiceLocator.Instance;
        var schemas = locator?.Schemas?.AchievementSchemas ?? [];
        SortForDisplay(schemas);

        // Identifiers already on the screen: the later tiers of a series are skipped here, and the
        // set's size becomes the total in the title.
        var placed = new HashSet<AchievementSchema.Id>();
        foreach (var record in schemas)
        {
            if (placed.Contains(record.AchievementId)) continue;
            AchievementItem entry;
            // A series is found through its first tier only, so that tier has to come before the
            // others in display order.
            if (_chainedAchievements.TryGetValue(record.AchievementId, out var series) && series.Count > 0)
            {
                entry = ChainedAchievementTemplate(ContentRoot.GameObject);
                entry.SetSchemas(series);
                foreach (var member in series) placed.Add(member.AchievementId);
            }
            else
            {
                entry = AchievementTemplate(ContentRoot.GameObject);
                entry.SetSchema(record);
                placed.Add(record.AchievementId);
            }
            // The count is taken before the entry is added, so the first sits at 0. With the
            // builder's stride of 216 the third sits at -432.
            entry.Transform.AnchoredPosition = new Vector2(0, -Items.Count * EntryStride);
            entry.GameObject.SetActive(true);
            Items.Add(entry);
        }
        // The entries are placed by hand, so the content height is too: three entries of stride
        // 216 need 648.
        ContentRoot.SizeDelta = new Vector2(ContentRoot.SizeDelta.X, Items.Count * EntryStride);

        // Counts records rather than entries: a series of three tiers adds up to 3 to both numbers
        // although it shows once.
        var completed = locator?.AchievementSystem?.GetFinishedAchievementCount() ?? 0;
        if (locator != null) locator.StartRoutine(SetTitle(completed, placed.Count));
        else Title.Text = string.Format(AchievementsStringLabel, completed, placed.Count);
    }

    /// <summary>The list is sorted in place, so every later reader sees the display order.</summary>
    public static void SortForDisplay(List<AchievementSchema> schemas)
    {
        // Sort group first; within it, records tied to a class come before those with none, then
        // class number and identifier settle the order.
        var ordered = schemas
            .OrderBy(a => a.SortGroup)
            .ThenBy(a => a.Class == Class.Id.None ? 1 : 0)
            .ThenBy(a => (int)a.Class)
            .ThenBy(a => (int)a.AchievementId)
            .ToList();
        // The ordered copy must be complete before this, since the query reads from the very list
        // being emptied.
        schemas.Clear();
        schemas.AddRange(ordered);
    }

    IEnumerator SetTitle(int completed, int total) =>
        AchievementsStringLabel_Localized.GetFormattedString(text => Title.Text = text, completed, total);
}
