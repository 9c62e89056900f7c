using System.Numerics;

namespace Tarvoline;

/// <summary>
/// One prebuilt piece of track: describes the segment to the streaming controller and, each time
/// the pooled segment is placed again, brings every obstacle and pickup back to its designed
/// position and state, at once or spread over frames.
/// </summary>
public class TerrainInformation : Component
{
    public string codeTerrain = "A00";
    public float lengthTerrain = 5;
    public List<string> listTerrainRan = new();
    public int percentRan = 0;
    public bool supportMenu = true;
    public SceneObject objectTwoSide;
    public SceneObject containDisplays;
    public SceneObject containInsteads;
    public SceneObject coinDisplays;
    public SceneObject coinInsteads;
    public List<SceneObject> listObjectChilds = new();

    internal List<SceneObject> listDisplays = new();
    internal List<SceneObject> listInsteads = new();
    internal List<Vector3> listOriginPointDisplays = new();
    internal List<Vector3> listOriginPointInsteads = new();
    internal int runReset;
    internal int typeReset;
    internal bool startReset;
    internal int handelPerTime = 10;

    /// <summary>Collects the content once, right after the pooled copy is made.</summary>
    public void GetStart()
    {
        listDisplays.Clear();
        listInsteads.Clear();
        if (containDisplays != null) AddChildren(containDisplays, listDisplays);
        if (containInsteads != null) AddChildren(containInsteads, listInsteads);
        if (coinDisplays != null)
            foreach (var group in coinDisplays.transform.children) AddChildren(group.sceneObject, listDisplays);
        if (coinInsteads != null)
            foreach (var group in coinInsteads.transform.children) AddChildren(group.sceneObject, listInsteads);
        foreach (var o in listObjectChilds)
        {
            if (o == null) continue;
            if (o.GetComponent<ITrackPiece>() != null) listDisplays.Add(o);
            else AddChildren(o, listDisplays);
        }
        listOriginPointDisplays.Clear();
        listOriginPointInsteads.Clear();
        foreach (var d in listDisplays) listOriginPointDisplays.Add(d.transform.localPosition);
        foreach (var d in listInsteads) listOriginPointInsteads.Add(d.transform.localPosition);
    }

    private static void AddChildren(SceneObject parent, List<SceneObject> into)
    {
        foreach (var c in parent.transform.children) into.Add(c.sceneObject);
    }

    /// <summary>Prepares the segment for a new placement: at once, or spread over the next frames.</summary>
    public void Restart(bool handleSafe)
    {
        if (objectTwoSide != null) objectTwoSide.SetActive(Modules.reducedEffect != 2);
        if (!handleSafe)
        {
            startReset = false;
            for (int i = 0; i < listInsteads.Count; i++) ResetInstead(i);
            for (int i = 0; i < listDisplays.Count; i++) ResetDisplay(i);
            return;
        }
        runReset = 0;
        typeReset = 0;
        startReset = true;
    }

    private void ResetInstead(int i)
    {
        var o = listInsteads[i];
        o.transform.localPosition = listOriginPointInsteads[i];
        o.SetActive(false);
    }

    private void ResetDisplay(int i)
    {
        var o = listDisplays[i];
        o.transform.localPosition = listOriginPointDisplays[i];
        o.SetActive(true);
        RestartObject(o);
    }

    /// <summary>Restarts a shown obstacle or pickup.</summary>
    internal static void RestartObject(SceneObject o) => o.GetComponent<ITrackPiece>()?.CallStart();

    protected override void Update()
    {
        if (!startReset || handelPerTime <= 0) return;
        for (int n = 0; n < handelPerTime; n++)
        {
            if (typeReset == 0)
            {
                if (runReset < listInsteads.Count) { ResetInstead(runReset); runReset++; }
                else { typeReset = 1; runReset = 0; }
            }
            else
            {
                if (runReset >= listDisplays.Count)
                {
                    runReset = 0; typeReset = 0; startReset = false;
                    return;
                }
                ResetDisplay(runReset);
                runReset++;
            }
        }
    }

    /// <summary>True when the object is an obstacle coming towards the runner.</summary>
    public bool CheckMoveObject(SceneObject go)
    {
        var b = go.GetComponent<BarrierController>();
        return b != null && b.speedMove < 0;
    }

    /// <summary>World z of the object, at its near end for an obstacle.</summary>
    public float GetPointObject(SceneObject go)
    {
        float z = go.transform.position.Z;
        var b = go.GetComponent<BarrierController>();
        return b != null ? z - b.lengthBarrier * 0.5f : z;
    }

    public void SortListDisplays() => Sort(listDisplays);
    public void SortListInsteads() => Sort(listInsteads);

    private void Sort(List<SceneObject> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        for (int j = i; j < list.Count; j++)
        {
            bool mi = CheckMoveObject(list[i]), mj = CheckMoveObject(list[j]);
            if ((!mi && mj) || (mi == mj && GetPointObject(list[j]) < GetPointObject(list[i])))
                (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
