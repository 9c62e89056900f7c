namespace Tarvoline;

/// <summary>One hoverboard's look for <see cref="ChangeMeshHoverboard"/>: its catalogue code, mesh and material.</summary>
[Serializable]
public sealed class SetupMeshHoverboard
{
    public string id;
    public Mesh mesh;
    public Material material;
}

/// <summary>When it starts, puts a copy of <see cref="objectCheck"/> under its own object.</summary>
public class AddChangeMesh : Component
{
    public SceneObject objectCheck;

    /// <summary>The copy it made (null before it started or without a template).</summary>
    public SceneObject added { get; private set; }

    protected override void Start()
    {
        if (objectCheck == null) return;
        added = Instantiate(objectCheck, transform);
        added.name = objectCheck.name;
        added.SetActive(true);
    }
}

/// <summary>
/// A hoverboard model that takes the look of the board in use: when shown, it finds the entry whose
/// code is <see cref="Modules.codeSkisUse"/> and draws its own renderer with that entry's mesh and
/// material (an entry without one keeps the model's own).
/// </summary>
public class ChangeMeshHoverboard : Component
{
    public List<SetupMeshHoverboard> listHoverboard = new();

    /// <summary>The entry found at the last showing (null when none matched).</summary>
    public SetupMeshHoverboard found { get; private set; }

    protected override void OnEnable()
    {
        found = null;
        foreach (var e in listHoverboard)
            if (e != null && e.id == Modules.codeSkisUse) { found = e; break; }
        if (found == null) return;
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        if (found.mesh != null) r.mesh = found.mesh;
        if (found.material != null) r.material = found.material;
    }
}
