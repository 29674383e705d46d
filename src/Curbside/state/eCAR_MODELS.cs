/*
 * Numbers five car models from zero, so Car01 is 0.
 */
namespace Curbside.State;

public enum eCAR_MODELS
{
    Car01 = 0,
    Car02 = 1,
    Car03 = 2,
    Car04 = 3,
    Car05 = 4,
}
