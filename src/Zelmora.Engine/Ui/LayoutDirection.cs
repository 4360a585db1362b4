namespace Zelmora.Engine.Ui;

/// <summary>Which way a layout group lines up its children: left to right, or top to bottom.</summary>
public enum LayoutDirection
{
    Row,
    Column,
}
