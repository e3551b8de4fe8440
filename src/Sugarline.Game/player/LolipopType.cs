/// <summary>The three lollipops a ball can carry; each takes the level's skin of its slot.</summary>
public enum LolipopType
{
    Base = 0,
    Collect_1 = 1,
    Collect_2 = 2,
}
