/*
 * Lists the ways an Image can be partly filled.
 */
namespace Curbside.Platform.Ui;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
