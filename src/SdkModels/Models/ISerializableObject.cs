namespace TKZ.Models;

/// <summary>Marks records that travel as JSON bodies.</summary>
public interface ISerializableObject;
