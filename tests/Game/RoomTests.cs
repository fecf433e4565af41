/*
 * Checks how rooms open their doors on the OpenDoor message and how the door walker, the Character
 * component, gets from its drop to the door. All tests instantiate the same Rooms scene through
 * Build and look up objects in it by name. Doors are judged by whether their Animator, disabled in
 * the scene, has been enabled. The walker is tested by moving it and its zone by hand and letting
 * Host run the time in between.
 */
using System.Numerics;
using Engine.Animation;
using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

public sealed class RoomTests : GameTest
{
    /// <summary>
    /// The three rooms differ on purpose: Left has its DoorAnim one level deeper, under Front,
    /// Right has it as a direct child, and Shed has none. The walker's fields name other nodes of
    /// the same scene, so renaming a node means changing them too.
    /// </summary>
    const string Rooms = """
        { "children": [
            { "name": "Left", "components": [ { "type": "Room" } ], "children": [
                { "name": "Front", "children": [ { "name": "DoorAnim", "components": [ { "type": "Animator", "enabled": false } ] } ] } ] },
            { "name": "Right", "components": [ { "type": "Room" } ], "children": [
                { "name": "DoorAnim", "components": [ { "type": "Animator", "enabled": false } ] } ] },
            { "name": "Shed", "components": [ { "type": "Room" } ] },
            { "name": "Pet", "position": [0, 1, 0], "components": [
                { "type": "Animator", "States": [ { "Name": "idle" }, { "Name": "run" } ] },
                { "type": "Character", "TrTarget": "Door", "TrMoveZone": "Belt", "DoorAnim": "Right/DoorAnim" } ] },
            { "name": "Belt", "position": [3, -2, 0] },
            { "name": "Door", "position": [-1, 0, 0] } ] }
        """;

    public RoomTests() : base(("Scene/Rooms.json", Rooms))
    {
    }

    SceneObject Build() => Template("Scene/Rooms").Instantiate();

    [Fact]
    public void OpenDoorOpensEveryRoomsDoorAndARoomWithoutOneIgnoresIt()
    {
        var scene = Build();
        var left = scene.Transform.Find("Left")!.SceneObject.GetComponent<Room>()!;
        var right = scene.Transform.Find("Right")!.SceneObject.GetComponent<Room>()!;
        Assert.NotNull(left.anim);
        Assert.Null(scene.Transform.Find("Shed")!.SceneObject.GetComponent<Room>()!.anim);
        EventControl.Dispatch(this, MesgEvent.OpenDoor);
        Assert.True(left.anim!.Enabled);
        Assert.True(right.anim!.Enabled);
        // The room without a door receives the message as well and must not log an error.
        Assert.Empty(Errors());
    }

    [Fact]
    public void WithTheCharacterAtOneOfTwoDoorsOnlyThatDoorOpens()
    {
        var scene = Build();
        var left = scene.Transform.Find("Left")!.SceneObject.GetComponent<Room>()!;
        var right = scene.Transform.Find("Right")!.SceneObject.GetComponent<Room>()!;
        left.Transform.Position = new Vector3(-2, 0, 0);
        right.Transform.Position = new Vector3(2, -3, 0);
        var body = Runtime.CreateObject("PlayerWeight");
        body.Tag = "Player";
        // The character is 0.4 from the right door at the same height, but 3.6 across and 3 up
        // from the left one. Without a tagged player, as in the test above, both doors open.
        body.Transform.Position = new Vector3(1.6f, -3, 0);
        EventControl.Dispatch(this, MesgEvent.OpenDoor);
        Assert.True(right.anim!.Enabled);
        Assert.False(left.anim!.Enabled);
    }

    [Fact]
    public void TheDoorWalkerSnapsToHeightZeroRidesItsZoneTurnsAndGoesInAtTheDoor()
    {
        var scene = Build();
        var pet = scene.Transform.Find("Pet")!.SceneObject;
        var walker = pet.GetComponent<Character>()!;
        var belt = scene.Transform.Find("Belt")!;
        var anim = pet.GetComponent<Animator>()!;
        // The walker starts at height 1, and as long as it stays there nothing happens.
        Host.Step(3);
        Assert.False(walker.IsMove);

        // Below zero by 0.3. The next frame must lift it to exactly 0, keep its x and hang it
        // under the zone.
        pet.Transform.Position = new Vector3(0.5f, -0.3f, 0);
        Host.Step();
        Assert.True(walker.IsMove);
        Assert.Equal(new Vector3(0.5f, 0, 0), pet.Transform.Position);
        Assert.Same(belt, pet.Transform.Parent);
        // Idle at 0.9 s and running at 1.1 s: the turn to 90 degrees comes about a second after
        // landing.
        Host.RunSeconds(0.9f);
        Assert.Equal("idle", anim.CurrentState);
        Host.RunSeconds(0.2f);
        Assert.Equal("run", anim.CurrentState);
        StageAsserts.Turned(new Vector3(0, 90, 0), pet.Transform.LocalRotation);

        // The zone carries it to the door.
        belt.Position += new Vector3(-1.45f, 0, 0);
        // The zone carries its child along: 0.5 - 1.45 = -0.95, which is 0.05 from the door at -1.
        Host.Step();
        Assert.True(walker.IsInDoor);
        Assert.True(walker.DoorAnim!.Enabled);
        StageAsserts.Turned(Vector3.Zero, pet.Transform.LocalRotation);
        // Going in also takes about a second. Then the walker stands idle, turned from 0 to 180
        // degrees.
        Host.RunSeconds(1.1f);
        Assert.Equal("idle", anim.CurrentState);
        StageAsserts.Turned(new Vector3(0, 180, 0), pet.Transform.LocalRotation);
    }
}
