namespace HushHouse.Game.Common.Pool;

/// <summary>An element of an <see cref="ObjectPool{T, TT}"/>: the key of its group and how many copies to make at start.</summary>
public interface IId
{
    int ID { get; }

    int InitCount { get; }
}
