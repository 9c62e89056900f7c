/*
 * Drops two panels down a column in the interface and checks where they come to rest, first
 * stacked and then after the lower one is destroyed. Positions are in the column's own units,
 * measured from its bottom middle.
 */
using System.Numerics;

namespace Tarvoline.Platform.Tests.UI;

public sealed class Physics2DTests
{
    [Fact]
    public void PanelsDropOntoEachOtherAndCloseTheGapWhenOneGoes()
    {
        using var tw = new TestWorld();
        tw.world.input.screenWidth = 480;
        tw.world.input.screenHeight = 800;
        var c = UiBuild.Canvas();
        var column = UiBuild.Node(c.transform, "Column", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(100, 600));
        // The centre at -10 and a height of 20 put the floor's top at exactly 0.
        var floor = UiBuild.Node(column, "Floor", new Vector2(0.5f, 0), new Vector2(0, -10), new Vector2(100, 20));
        floor.sceneObject.AddComponent<BoxCollider2D>();
        Rigidbody2D Bar(string name, float y)
        {
            var bar = UiBuild.Image(column, name, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(80, 40));
            bar.sceneObject.AddComponent<BoxCollider2D>();
            var body = bar.sceneObject.AddComponent<Rigidbody2D>();
            body.constraints = RigidbodyConstraints2D.FreezePositionX | RigidbodyConstraints2D.FreezeRotation;
            return body;
        }
        var a = Bar("A", 300);
        tw.Frames(1);
        // The small sideways part of the push must have no effect, because X is frozen; the check
        // on a.position.X relies on it.
        a.AddForce(new Vector2(1, -7000));
        tw.Seconds(3);
        var b = Bar("B", 400);
        tw.Frames(1);
        b.AddForce(new Vector2(1, -7000));
        tw.Seconds(3);
        // A rests on the floor (its centre 20 above the floor's top), B on A
        Assert.Equal(20, a.position.Y, 0);
        Assert.Equal(60, b.position.Y, 0);
        Assert.Equal(0, a.position.X, 3);

        EngineObject.Destroy(a.sceneObject);
        tw.Frames(1);
        b.AddForce(new Vector2(1, -7000));
        tw.Seconds(3);
        // B has come down by the 40 that A took up.
        Assert.Equal(20, b.position.Y, 0);
    }
}
