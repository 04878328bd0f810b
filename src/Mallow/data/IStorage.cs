namespace Kiln;

/// <summary>A named key-value record of texts.</summary>
public interface IStorage
{
    bool Load();
    bool Save();
    bool Clear();
    string? Del(string key);
}
