/*
 * Names the local axis a CapsuleCollider lies along; its switches treat other values as Y.
 */
namespace Pelorin.Engine;

public enum CapsuleDirection { X, Y, Z }
