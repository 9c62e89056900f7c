namespace Tarvoline;

/// <summary>The catalogue of characters and hoverboards, in display order; one instance survives scene loads.</summary>
public class ListCharacterUse : Component
{
    public static ListCharacterUse Instance;
    public List<SceneObject> listHeroUse = new();
    public List<SceneObject> listSkisUse = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(sceneObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(sceneObject);
    }

    protected override void Start()
    {
        Modules.listHeroUse = listHeroUse;
        Modules.listSkisUse = listSkisUse;
        // Without the game's resource list, the catalogue stands in for it.
        if (Modules.listResources == null) Modules.listResources = sceneObject;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
