/*
 * Draws two box meshes side by side, one marked unreadable and one left readable, and checks which
 * keeps its vertex arrays once the scene has drawn them. The test runs with dropping switched on
 * and off; both runs must show the same colours and keep the counts and bounds of the unreadable
 * mesh. With dropping on, it also checks that combining the emptied mesh throws, and that giving
 * it new arrays starts the cycle of upload and drop again.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.Window;

/// <summary>A window that keeps only the GPU copy of meshes marked unreadable: what it drops, and that they still draw.</summary>
public class MeshArraysWindowTests
{
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unreadable_meshes_keep_only_their_GPU_copy_where_the_window_drops_arrays(bool drop)
    {
        var w = new World();
        w.MakeCurrent();
        Log.Quiet = true;
        using var win = new WindowFixture(w, 320, 180);
        try
        {
            RenderSettings.Reset();
            RenderSettings.fog = false;
            win.scene.dropMeshArrays = drop;
            var camObj = new SceneObject("Cam") { tag = "MainCamera" };
            var cam = camObj.AddComponent<Camera>();
            camObj.transform.position = new Vector3(0, 0, -8);
            camObj.transform.LookAt(Vector3.Zero);
            var sealedMesh = MeshBuilder.Box(new Vector3(2, 2, 2));
            sealedMesh.readable = false;
            var openMesh = MeshBuilder.Box(new Vector3(2, 2, 2));
            // Taken before the first frame, while the arrays are still there, to compare with the
            // bounds after the drop.
            var bounds = sealedMesh.bounds;
            Cube(sealedMesh, new Vector3(-2, 0, 0), new Color(1, 0, 0));
            Cube(openMesh, new Vector3(2, 0, 0), new Color(0, 1, 0));

            // Drawn again after the drop: the GPU copy is all there is, and no upload is asked for.
            win.Frames(2);
            // Both meshes have been drawn by now, so a higher count after two more frames would
            // mean a needless upload.
            int uploads = win.scene.meshUploads;
            win.Frames(2);
            Assert.Equal(uploads, win.scene.meshUploads);
            var shot = win.Screenshot("mesh-arrays-" + (drop ? "dropped" : "kept") + ".png");
            // The boxes reach 1 unit from their centres and the camera stands at z = -8, so z = -1
            // is the middle of the face turned towards it.
            Vector3 left = cam.WorldToScreenPoint(new Vector3(-2, 0, -1)), right = cam.WorldToScreenPoint(new Vector3(2, 0, -1));
            // Screen points count y upwards and the screenshot downwards, hence 180 minus y; the 4
            // by 4 block is centred on the point.
            var red = shot.Mean((int)left.X - 2, 180 - (int)left.Y - 2, 4, 4);
            var green = shot.Mean((int)right.X - 2, 180 - (int)right.Y - 2, 4, 4);
            Assert.True(red.r > 0.8f && red.g < 0.2f, "the unreadable cube draws red: " + red);
            Assert.True(green.g > 0.8f && green.r < 0.2f, "the readable cube draws green: " + green);

            Assert.Equal(drop, sealedMesh.arraysDropped);
            // A box has 6 faces with 4 corners each, 24 vertices, and 2 triangles per face, 12 in
            // all.
            Assert.Equal(drop ? 0 : 24, sealedMesh.vertices.Length);
            Assert.Equal(24, sealedMesh.vertexCount);
            Assert.Equal(12, sealedMesh.triangleCount);
            Assert.Equal(bounds, sealedMesh.bounds);
            Assert.False(openMesh.arraysDropped);
            Assert.Equal(24, openMesh.vertices.Length);
            if (drop)
            {
                var merge = Assert.Throws<InvalidOperationException>(() => MeshBuilder.Combine(new CombineInstance(sealedMesh, Matrix4x4.Identity)));
                // The message has to name the mesh, so that whoever hits the error can tell which
                // one lost its arrays.
                Assert.Contains(sealedMesh.name, merge.Message);
                // New arrays make it whole again (and it is uploaded and dropped once more).
                var bigger = MeshBuilder.Box(new Vector3(4, 4, 4));
                sealedMesh.vertices = bigger.vertices; sealedMesh.normals = bigger.normals; sealedMesh.indices = bigger.indices;
                sealedMesh.MarkChanged();
                Assert.False(sealedMesh.arraysDropped);
                Assert.Equal(bigger.bounds, sealedMesh.bounds);
                // One frame is enough to upload the new arrays and drop them again, and the bounds
                // must stay those of the bigger box.
                win.Frames(1);
                Assert.True(sealedMesh.arraysDropped);
                Assert.Equal(bigger.bounds, sealedMesh.bounds);
            }
        }
        finally
        {
            w.Shutdown();
            // The render settings are static, so they are reset for whichever test runs next.
            RenderSettings.Reset();
        }
    }

    private static void Cube(Mesh mesh, Vector3 at, Color color)
    {
        var o = new SceneObject("Cube");
        o.transform.position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // Unlit, so the colour on screen does not depend on lights and can be held against fixed
        // limits.
        r.material = new Material("Flat", color) { lit = false };
    }
}
