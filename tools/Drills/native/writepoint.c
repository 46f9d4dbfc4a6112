/*
 * The write-point drill's preload library: counts the writes, fsyncs and renames the game makes to
 * its own files in the data folder (prefs.db and its log, the shop copy and its backup and
 * temporary file) and, at the k-th, kills the process with SIGKILL right after the call returned.
 *
 *   WRITEPOINT_DIR    the data folder, as an absolute path with no link in it
 *   WRITEPOINT_K      the count to die at; 0 or unset only counts
 *   WRITEPOINT_TRACE  optional: a file outside the data folder that gets one line per counted call
 *
 * Built by the drill at run time: gcc -shared -fPIC -O2 -o writepoint.so writepoint.c -ldl
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <fcntl.h>
#include <signal.h>
#include <stdarg.h>
#include <stdatomic.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/syscall.h>
#include <sys/types.h>
#include <sys/uio.h>
#include <unistd.h>

static const char *dir;
static size_t dir_len;
static long kill_at;
static int trace_fd = -1;
static atomic_long counted_calls;

__attribute__((constructor)) static void writepoint_init(void)
{
    dir = getenv("WRITEPOINT_DIR");
    dir_len = dir ? strlen(dir) : 0;
    const char *k = getenv("WRITEPOINT_K");
    kill_at = k ? atol(k) : 0;
    const char *trace = getenv("WRITEPOINT_TRACE");
    if (trace && *trace) trace_fd = (int)syscall(SYS_openat, AT_FDCWD, trace, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, 0644);
}

/* One of the game's own files in the data folder (not the log, analytics or lock). */
static int ours(const char *path)
{
    if (!dir || !path || strncmp(path, dir, dir_len) != 0 || path[dir_len] != '/') return 0;
    const char *name = path + dir_len + 1;
    if (strchr(name, '/')) return 0;
    return strncmp(name, "prefs.db", 8) == 0 || strncmp(name, "ShopData.bytes", 14) == 0;
}

static int fd_path(int fd, char *path, size_t size)
{
    char link[64];
    snprintf(link, sizeof link, "/proc/self/fd/%d", fd);
    ssize_t n = readlink(link, path, size - 1);
    if (n <= 0) return 0;
    path[n] = 0;
    return 1;
}

static void count(const char *what, const char *path)
{
    long n = atomic_fetch_add(&counted_calls, 1) + 1;
    if (trace_fd >= 0)
    {
        char line[4200];
        int len = snprintf(line, sizeof line, "%ld %s %s\n", n, what, path);
        if (len > 0) syscall(SYS_write, trace_fd, line, (size_t)(len < (int)sizeof line ? len : (int)sizeof line - 1));
    }
    if (kill_at > 0 && n == kill_at) kill(getpid(), SIGKILL);
}

static void after_fd(const char *what, int fd, long result)
{
    if (result < 0 || !dir) return;
    char path[4096];
    if (fd_path(fd, path, sizeof path) && ours(path)) count(what, path);
}

static void after_path(const char *what, int result, const char *from, const char *to)
{
    if (result != 0 || !dir) return;
    if (ours(to)) count(what, to);
    else if (ours(from)) count(what, from);
}

#define REAL(name) static __typeof__(name) *real_##name; if (!real_##name) real_##name = (__typeof__(name) *)dlsym(RTLD_NEXT, #name)

ssize_t write(int fd, const void *buf, size_t n) { REAL(write); ssize_t r = real_write(fd, buf, n); after_fd("write", fd, r); return r; }
ssize_t pwrite(int fd, const void *buf, size_t n, off_t off) { REAL(pwrite); ssize_t r = real_pwrite(fd, buf, n, off); after_fd("write", fd, r); return r; }
ssize_t pwrite64(int fd, const void *buf, size_t n, off64_t off) { REAL(pwrite64); ssize_t r = real_pwrite64(fd, buf, n, off); after_fd("write", fd, r); return r; }
ssize_t writev(int fd, const struct iovec *v, int c) { REAL(writev); ssize_t r = real_writev(fd, v, c); after_fd("write", fd, r); return r; }
ssize_t pwritev(int fd, const struct iovec *v, int c, off_t off) { REAL(pwritev); ssize_t r = real_pwritev(fd, v, c, off); after_fd("write", fd, r); return r; }
int fsync(int fd) { REAL(fsync); int r = real_fsync(fd); after_fd("fsync", fd, r); return r; }
int fdatasync(int fd) { REAL(fdatasync); int r = real_fdatasync(fd); after_fd("fsync", fd, r); return r; }
int rename(const char *a, const char *b) { REAL(rename); int r = real_rename(a, b); after_path("rename", r, a, b); return r; }
int renameat(int da, const char *a, int db, const char *b) { REAL(renameat); int r = real_renameat(da, a, db, b); after_path("rename", r, a, b); return r; }
int renameat2(int da, const char *a, int db, const char *b, unsigned int f) { REAL(renameat2); int r = real_renameat2(da, a, db, b, f); after_path("rename", r, a, b); return r; }
/* A move that must not replace anything is a hard link and an unlink: the link is the moment it lands. */
int link(const char *a, const char *b) { REAL(link); int r = real_link(a, b); after_path("rename", r, a, b); return r; }
int linkat(int da, const char *a, int db, const char *b, int f) { REAL(linkat); int r = real_linkat(da, a, db, b, f); after_path("rename", r, a, b); return r; }
