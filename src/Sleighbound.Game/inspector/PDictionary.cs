namespace DrawedDictionary;

/// <summary>Common base of every inspector table, so editor tools can find them without knowing K and V.</summary>
[Serializable]
public class PDictionary
{
}
