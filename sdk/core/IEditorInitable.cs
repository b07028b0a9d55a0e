namespace TarvikLab.Core;

/// <summary>A marker for types the editor sets up; it has no operations and nothing queries it at run time.</summary>
public interface IEditorInitable;
