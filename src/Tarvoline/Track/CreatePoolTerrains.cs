namespace Tarvoline;

/// <summary>The segment codes of one theme, in track order.</summary>
[Serializable]
public sealed class ListCodeTerrain
{
    public List<string> listTerrain;
    public ListCodeTerrain(List<string> list) { listTerrain = list; }
}

/// <summary>The pooled segments of one theme, one per code, in the same order.</summary>
[Serializable]
public sealed class ListUseTerrain
{
    public List<SceneObject> listTerrain;
    public ListUseTerrain(List<SceneObject> list) { listTerrain = list; }
}

/// <summary>
/// Builds, once at loading, the pool of segment objects of every theme: one segment per physics
/// step so the loading screen stays responsive. Survives scene loads.
/// </summary>
public class CreatePoolTerrains : Component
{
    public static CreatePoolTerrains Instance;

    public List<SceneObject> listTypeTerrain = new();
    public List<ListCodeTerrain> listSceneTerrain = new();
    public List<ListUseTerrain> listUseTerrain = new();
    public int totalObject;
    public int runTime;
    public bool mesStart;
    public int indexI, indexJ;
    public List<SceneObject> listTerrainNow = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this)) Destroy(Instance.sceneObject);
        Instance = this;
        DontDestroyOnLoad(sceneObject);
        Modules.poolTerrains = sceneObject;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts building the pool.</summary>
    public void CallStart()
    {
        foreach (var theme in listUseTerrain)
            foreach (var seg in theme.listTerrain) if (seg != null) Destroy(seg);
        listUseTerrain.Clear();
        listTerrainNow = new List<SceneObject>();
        runTime = 0;
        indexI = 0;
        indexJ = 0;
        totalObject = 0;
        foreach (var theme in listSceneTerrain) totalObject += theme.listTerrain.Count;
        mesStart = true;
        SkipEmptyThemes();
    }

    /// <summary>Share of the pool built so far (the loading bar).</summary>
    public float GetPercent() => totalObject <= 0 ? (mesStart ? 1f : 0f) : (float)runTime / totalObject;

    public bool IsDone => mesStart && runTime >= totalObject;

    protected override void FixedUpdate()
    {
        if (!mesStart || runTime >= totalObject) return;
        BuildOne();
    }

    /// <summary>Builds everything that is left at once (tests and tools).</summary>
    public void BuildAll()
    {
        if (!mesStart) CallStart();
        while (runTime < totalObject) BuildOne();
    }

    private void BuildOne()
    {
        var codes = listSceneTerrain[indexI].listTerrain;
        string code = codes[indexJ];
        SceneObject template = null;
        foreach (var t in listTypeTerrain)
        {
            var info = t.GetComponent<TerrainInformation>();
            if (info != null && info.codeTerrain == code) { template = t; break; }
        }
        SceneObject seg = null;
        if (template != null)
        {
            seg = Instantiate(template, transform);
            seg.name = code;
            seg.GetComponent<TerrainInformation>().GetStart();
            seg.SetActive(false);
        }
        else Log.Warning("track: no segment design for code '" + code + "'");
        listTerrainNow.Add(seg);
        runTime++;
        indexJ++;
        if (indexJ >= codes.Count)
        {
            listUseTerrain.Add(new ListUseTerrain(listTerrainNow));
            listTerrainNow = new List<SceneObject>();
            indexI++;
            indexJ = 0;
            SkipEmptyThemes();
        }
    }

    private void SkipEmptyThemes()
    {
        while (indexI < listSceneTerrain.Count && listSceneTerrain[indexI].listTerrain.Count == 0)
        {
            listUseTerrain.Add(new ListUseTerrain(new List<SceneObject>()));
            indexI++;
        }
    }
}
