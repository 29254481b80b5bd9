using System.Globalization;
using System.Numerics;

namespace Stormcut.Screens;

/// <summary>
/// The HUD's row of cell markers: copies of an inactive marker template, centred on their parent and
/// 100 units apart, each showing whether its cell is done, current or still to come.
/// </summary>
public sealed class CellInfo : Behaviour
{
    public const float Spacing = 100f;
    public const string LineChild = "line";
    public const string CompleteChild = "complete";
    public const string RuningChild = "runing";
    public const string DeactiveChild = "deactive";
    public const string TextChild = "text";

    /// <summary>One marker, kept inactive; the row is made of its copies.</summary>
    public GameObject? Template;

    private readonly List<GameObject> _cellInfos = new();

    internal IReadOnlyList<GameObject> Markers => _cellInfos;

    public void SetMax(int max)
    {
        Clear();
        if (Template is null) return;
        for (int i = 1; i <= max; i++)
        {
            var marker = GameObject.Instantiate(Template, Template.Transform.Parent);
            marker.SetActive(true);
            marker.Transform.LocalPosition = new Vector3(-Spacing * 0.5f * (max - 1) + Spacing * (i - 1), 0f, 0f);
            Show(marker, LineChild, i != max);
            Show(marker, CompleteChild, false);
            Show(marker, RuningChild, false);
            Show(marker, DeactiveChild, false);
            if (marker.Transform.Find(TextChild)?.GameObject.GetComponent<Text>() is { } label)
                label.Value = i.ToString(CultureInfo.InvariantCulture);
            _cellInfos.Add(marker);
        }
    }

    public void SetCur(int cur)
    {
        for (int k = 0; k < _cellInfos.Count; k++)
        {
            var marker = _cellInfos[k];
            if (!marker.IsAlive) continue;
            Show(marker, CompleteChild, k < cur);
            Show(marker, RuningChild, k == cur);
            Show(marker, DeactiveChild, k > cur);
        }
    }

    public void Clear()
    {
        // At once, so a row rebuilt in the same frame never draws over the old one.
        foreach (var marker in _cellInfos)
            if (marker.IsAlive) DestroyImmediate(marker);
        _cellInfos.Clear();
    }

    private static void Show(GameObject marker, string child, bool shown) =>
        marker.Transform.Find(child)?.GameObject.SetActive(shown);
}
