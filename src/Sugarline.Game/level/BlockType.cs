/// <summary>Which configuration multiplier scales a block's rise.</summary>
public enum BlockType
{
    Ground = 0,
    Platform = 1,
}
