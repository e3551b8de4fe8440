/// <summary>Kinds of randomly varied sound effects the game requests by name.</summary>
public enum SfxRandomType
{
    CollectRandomCandy = 0,
    RandomLand = 1,
    EatSet_01 = 2,
    EatSet_02 = 3,
    EatSet_03 = 4,
    ChewSet = 5,
    CollectRope = 6,
    CollectLollipop = 7,
    DetatchBall_01 = 8,
    Swallow_01 = 9,
    Girl = 10,
    GirlEat = 11,
    Swallow_02 = 12,
    Swallow_03 = 13,
    DetatchBall_02 = 14,
    DetatchBall_03 = 15,
    Crunch = 16,
    LevelDone = 17,
}
