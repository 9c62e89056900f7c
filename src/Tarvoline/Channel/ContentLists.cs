namespace Tarvoline;

/// <summary>Takes its object and all its descendants when shown, and hides the first three of them after itself.</summary>
public class ContentLists : Component
{
    public Transform[] objs = Array.Empty<Transform>();

    protected override void OnEnable()
    {
        var list = new List<Transform> { transform };
        Collect(transform, list);
        objs = list.ToArray();
        for (int i = 1; i <= 3 && i < objs.Length; i++) objs[i].sceneObject.SetActive(false);
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        foreach (var c in t.children)
        {
            into.Add(c);
            Collect(c, into);
        }
    }
}
