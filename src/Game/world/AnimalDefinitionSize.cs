/*
 * Grades species by size from XS to XL; a new definition starts at M.
 */
namespace Pelorin.World;

public enum AnimalDefinitionSize { None = 0, XS = 1, S = 2, M = 3, L = 4, XL = 5 }
