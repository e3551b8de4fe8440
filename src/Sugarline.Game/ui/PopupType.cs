/// <summary>Kinds of popup; each popup template carries one, and lookups compare them for equality.</summary>
public enum PopupType
{
    /// <summary>How to raise the track and jump; offered to a player who has not finished a level yet.</summary>
    HowToPlay = 0,
}
